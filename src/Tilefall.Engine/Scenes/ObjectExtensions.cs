using System.Diagnostics.CodeAnalysis;

namespace Tilefall.Engine.Scenes;

public static class ObjectExtensions
{
    /// <summary>True for a set reference that has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
