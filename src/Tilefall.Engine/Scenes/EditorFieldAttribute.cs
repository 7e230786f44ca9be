namespace Tilefall.Engine.Scenes;

/// <summary>
/// Marks a component field as editor data: copying a template or object copies it (remapping
/// references into the copied hierarchy). Unmarked fields are run-time state and start fresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute;
