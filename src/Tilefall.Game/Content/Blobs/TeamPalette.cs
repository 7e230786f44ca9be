using Entities;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game.Content.Blobs;

/// <summary>
/// The twelve team colours, by team value. The player's is a warm orange nothing else comes near;
/// neutrals are a pale grey; the ten rivals were picked to stay apart from each other and from the
/// water, also under protanopia, deuteranopia and tritanopia (at least 20 CIEDE2000 apart in normal
/// vision and 10 under each simulated deficiency). The levels' floors are chosen around them: at
/// least 15 and 8 from every team colour in play on the level.
/// </summary>
public static class TeamPalette
{
    public static readonly Color Player = new(1.00f, 0.50f, 0.05f);
    public static readonly Color Neutral = new(0.80f, 0.81f, 0.84f);

    /// <summary>Indexed by <see cref="EntityTeam"/> value.</summary>
    public static readonly IReadOnlyList<Color> Colors =
    [
        Player,
        Neutral,
        new(0.19f, 0.17f, 0.85f), // royal blue
        new(0.90f, 0.03f, 0.24f), // crimson
        new(0.99f, 0.90f, 0.31f), // lemon
        new(0.00f, 0.35f, 0.33f), // teal
        new(0.68f, 0.28f, 0.56f), // plum
        new(0.16f, 0.77f, 0.91f), // sky
        new(0.80f, 0.57f, 0.64f), // rose
        new(0.30f, 0.49f, 0.26f), // olive
        new(0.45f, 0.14f, 0.06f), // maroon
        new(0.11f, 0.11f, 0.13f), // ink
    ];

    public static Color Of(EntityTeam team) => Colors[(int)team];

    public static IEnumerable<EntityTeam> Teams => Enum.GetValues<EntityTeam>();
}
