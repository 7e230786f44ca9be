namespace Tilefall.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour (alpha below 1 draws it translucent). Materials are assets
/// shared by reference; a renderer copies its own on first access through
/// <see cref="MeshRenderer.Material"/>, so one object's colour change leaves the others alone.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>A copy of <paramref name="source"/>, named after it.</summary>
    public Material(Material source)
        : this(source.Name, source.Color)
    {
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public override string ToString() => $"{Name} {Color}";
}
