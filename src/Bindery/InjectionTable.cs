using System.Reflection;
using Tilefall.Engine.Scenes;

namespace bindery;

/// <summary>
/// What one scan of the loaded assemblies found: the injectable component kinds in scan order,
/// and for each kind its injection methods with their parameter types read once. Never changed
/// after it is built, so any thread may read it.
/// </summary>
internal sealed class InjectionTable
{
    private readonly Dictionary<Type, InjectMethod[]> _methods;

    private InjectionTable(List<Type> kinds, Dictionary<Type, InjectMethod[]> methods)
    {
        Kinds = kinds;
        _methods = methods;
    }

    /// <summary>Public component kinds that have at least one injection method.</summary>
    public IReadOnlyList<Type> Kinds { get; }

    public bool TryGetMethods(Type kind, out InjectMethod[] methods) => _methods.TryGetValue(kind, out methods!);

    /// <summary>Scans the public types of every loaded assembly (dynamic ones left out).</summary>
    public static InjectionTable Scan(string methodName, BindingFlags flags)
    {
        var kinds = new List<Type>();
        var methods = new Dictionary<Type, InjectMethod[]>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            foreach (var type in InjectorScan.ExportedTypesOf(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(type) || methods.ContainsKey(type))
                    continue;
                var found = InjectorScan.InjectMethodsOf(type, methodName, flags);
                if (found.Length == 0)
                    continue;
                kinds.Add(type);
                methods.Add(type, [.. found.Select(static m => new InjectMethod(m))]);
            }
        }
        return new InjectionTable(kinds, methods);
    }

    /// <summary>An injection method and the types its parameters are looked up under.</summary>
    public sealed class InjectMethod(MethodInfo method)
    {
        public MethodInfo Method { get; } = method;

        public Type[] ParameterTypes { get; } = [.. method.GetParameters().Select(static p => p.ParameterType)];
    }
}
