namespace Levels;

/// <summary>The configured levels, used cyclically: level number n plays <c>Data[n mod Length]</c>.</summary>
public sealed class LevelDatas
{
    public LevelDatas(LevelData[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
            throw new ArgumentException("A level list needs at least one level.", nameof(data));
        Data = data;
    }

    public LevelData[] Data { get; }

    public int Length => Data.Length;

    /// <summary>The configuration of level number <paramref name="levelNumber"/> (0 and up).</summary>
    public LevelData ForLevel(int levelNumber) => Data[levelNumber % Data.Length];
}
