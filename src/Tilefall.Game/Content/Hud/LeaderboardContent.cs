/*
 * Builds the leaderboard as a detached template: one pass of a loop makes each row with its rank,
 * its empty name label and its reserved screen space. Rank numbers are fixed here, while the name
 * labels are handed to the Leaderboard component through its texts list. HudContent.CreateTemplate
 * then parents the result under the HUD canvas.
 */
using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>The leaderboard's look: a column of rounded rows down the top-left corner, one per team.</summary>
public static class LeaderboardContent
{
    /// <summary>The player and ten rivals.</summary>
    public const int RowCount = 11;

    public static readonly Vector2 RowSize = new(210f, 30f);
    public const float RowGap = 4f;
    public const float Margin = 16f;
    public const float FontSize = 19f;

    public static readonly Color TextColor = new(0.188f, 0.188f, 0.188f, 1f);
    public static readonly Color OwnTextColor = new(1f, 1f, 1f, 1f);
    /// <summary>Opaque, so no blob shows through the names.</summary>
    public static readonly Color RowColor = new(0.97f, 0.97f, 0.98f, 1f);
    public static readonly Color OwnRowColor = new(0.96f, 0.45f, 0.2f, 1f);
    public static readonly Color RankColor = new(0.45f, 0.45f, 0.48f, 1f);

    /// <summary>A template (outside any scene) that fills its parent canvas; its rows start hidden.</summary>
    public static Leaderboard CreateTemplate()
    {
        var root = UiParts.Stretch("Leaderboard", null);
        var board = root.SceneObject.AddComponent<Leaderboard>();
        // Rows below are built in the ordinary colours; the own-row pair is only handed to the
        // component.
        board.color = TextColor;
        board.ownColor = OwnTextColor;
        board.bgColor = RowColor;
        board.bgOwnColor = OwnRowColor;
        var topLeft = new Vector2(0f, 1f);
        for (var i = 0; i < RowCount; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            // Anchor and pivot are both the top-left corner, so offsets run right and down: row 0
            // sits at y -16, row 1 at -50, row 10 at -356.
            var row = UiParts.Rect("Row" + number, root.Transform, topLeft, topLeft,
                new Vector2(Margin, -Margin - i * (RowSize.Y + RowGap)), RowSize);
            row.SceneObject.AddComponent<ClearSpace>().Priority = HudContent.LeaderboardPriority;
            var bg = UiParts.Shape(row, ImageShape.RoundedRectangle, RowColor);
            bg.CornerRadius = RowSize.Y / 2f;
            var rank = UiParts.Rect("Rank", row.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(24f, RowSize.Y));
            UiParts.Label(rank, number, FontSize - 3f, RankColor);
            // Starts 6 units after the rank, which spans 8 to 32, and ends at 202, leaving 8
            // before the row's right edge.
            var name = UiParts.Rect("Name", row.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(RowSize.X - 46f, RowSize.Y));
            // Added in row order, so texts[i] belongs to the row ranked i + 1.
            board.texts.Add(UiParts.Label(name, "", FontSize, TextColor, TextAlignment.MiddleLeft));
            row.SceneObject.SetActive(false);
        }
        return board;
    }
}
