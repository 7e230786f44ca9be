using System.Reflection;

namespace bindery;

/// <summary>The reflection reads of the injector's scan, made safe against assemblies and types
/// that cannot be fully loaded (a missing dependency leaves out what needs it, nothing more).</summary>
internal static class InjectorScan
{
    /// <summary>The public types of an assembly, or those of them that can be loaded.</summary>
    public static IReadOnlyList<Type> ExportedTypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (Exception ex) when (IsLoadFailure(ex))
        {
            try
            {
                return [.. assembly.GetTypes().Where(static t => t.IsVisible)];
            }
            catch (ReflectionTypeLoadException partial)
            {
                return [.. partial.Types.OfType<Type>().Where(static t => t.IsVisible)];
            }
            catch (Exception inner) when (IsLoadFailure(inner))
            {
                return [];
            }
        }
    }

    /// <summary>
    /// The public methods called <paramref name="name"/> that can be called with bound instances
    /// (an open generic method cannot), base kinds' first, then in declaration order, so that
    /// repeated runs call them in the same order.
    /// </summary>
    public static MethodInfo[] InjectMethodsOf(Type type, string name, BindingFlags flags)
    {
        try
        {
            return [.. type.GetMember(name, MemberTypes.Method, flags)
                .Cast<MethodInfo>()
                .Where(static m => !m.IsGenericMethodDefinition)
                .OrderBy(static m => Depth(m.DeclaringType))
                .ThenBy(static m => m.MetadataToken)];
        }
        catch (Exception ex) when (IsLoadFailure(ex))
        {
            return [];
        }
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }

    private static bool IsLoadFailure(Exception ex) =>
        ex is ReflectionTypeLoadException or TypeLoadException or FileNotFoundException
            or FileLoadException or BadImageFormatException;
}
