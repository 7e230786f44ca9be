namespace Velmora.Leveling;

/// <summary>Configuration data: the level templates, in play order.</summary>
public class Levels
{
    /// <summary>Components on level templates (objects in no scene); <see cref="LevelLoader{T}"/> copies them.</summary>
    public List<ALevel> levels = [];

    public int Count => levels.Count;
}
