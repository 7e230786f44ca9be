using System.Numerics;
using Entities;
using Levels;
using Systems;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Content;
using UI;

namespace Tilefall.Game.Tests.Hud;

/// <summary>
/// The shipped finale (ten rivals, the largest crowds) played by the built-in pilot on three window
/// shapes. From the first touch to the end of the match, four times a second: no two of the names,
/// badges, pointers and leaderboard rows drawn overlap, and the camera holds at least 90 % of the
/// player's crowd in view; and they are kept apart by moving, not by hiding: nearly every rival's
/// name in view and count is shown.
/// </summary>
public class FinaleLayoutTests
{
    private const int Seed = 3;
    private const float SampleSeconds = 0.25f;
    private const float MatchSeconds = 75f;

    // The camera glides after the first touch: judged once it has had a second to get there.
    private const float SettleSeconds = 1f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(3840, 2160)]
    public void At_its_busiest_the_finale_keeps_every_label_clear_and_the_crowd_in_view(int width, int height)
    {
        using var game = new GameTestHost(seed: Seed, width: width, height: height);
        var shipped = LevelFile.Load(LevelFile.DefaultPath);
        var finale = shipped.Data[^1];
        var level = GameSceneContent.Build(game.Host.Scene, new LevelDatas([finale]), PilotProfile.Expert);
        var system = level.entitySystem;
        var camera = system.vc!.GetComponent<Camera>()!;
        var host = game.Host;
        Assert.True(host.RunUntil(() => !level.tutorial.SceneObject.ActiveSelf, 600).ConditionMet, "the pilot never touched");
        host.StepSeconds(SettleSeconds);

        var drawn = new List<UIDrawItem>();
        var overlaps = new List<string>();
        var (samples, withAllRivals, largestCrowd, worstShare) = (0, 0, 0, 1f);
        var (namesInView, namesShown, counts, countsShown) = (0, 0, 0, 0);
        for (var t = 0f; t < MatchSeconds && level.levelStarted; t += SampleSeconds)
        {
            host.Engine.UI.CollectDrawItems(drawn);
            var elements = Elements(drawn);
            for (var i = 0; i < elements.Count; i++)
                for (var j = i + 1; j < elements.Count; j++)
                    if (Overlap(elements[i].Box, elements[j].Box))
                        overlaps.Add($"{host.Engine.Clock.Time:F1}s {elements[i].Name} {elements[i].Box} / {elements[j].Name} {elements[j].Box}");
            if (system.Player is { } player && player.Exists())
            {
                var share = InView(camera, player, width, height);
                worstShare = MathF.Min(worstShare, share);
                largestCrowd = Math.Max(largestCrowd, player.EntitiesCount);
            }
            foreach (var rival in system.Enemies)
            {
                var nameCanvas = rival.PointerTarget!;
                var at = camera.WorldToScreenPoint(nameCanvas.Position);
                if (at.Z > 0f && at.X > 0f && at.X < width && at.Y > 0f && at.Y < height)
                {
                    namesInView++;
                    if (drawn.Any(d => d.Graphic.Transform.IsChildOf(nameCanvas)))
                        namesShown++;
                }
                counts++;
                if (system.Pointers.TryGetValue(rival.EntityTeam, out var pointer) && drawn.Any(d => d.Graphic.Transform.IsChildOf(pointer.Transform)))
                    countsShown++;
            }
            samples++;
            if (system.Enemies.Count == finale.AICount)
                withAllRivals++;
            host.StepSeconds(SampleSeconds);
        }

        Assert.True(overlaps.Count == 0, $"{overlaps.Count} overlaps: {string.Join("; ", overlaps.Take(8))}");
        Assert.True(worstShare >= 0.9f, $"at worst {worstShare:P0} of the crowd in view");
        // The run saw the busiest moments: all ten rivals on (the first ones go within a second or
        // two), and a crowd of well over a hundred.
        Assert.True(withAllRivals >= 2, $"{withAllRivals} of {samples} samples with all ten rivals");
        // Clear by being shown, not by hiding: a name yields only to a nearer team with no room left
        // round it, and a count (badge or pointer) hardly ever.
        Assert.True(namesShown >= 0.95f * namesInView, $"{namesShown} of {namesInView} rivals' names in view were shown");
        Assert.True(countsShown >= 0.98f * counts, $"{countsShown} of {counts} rivals' counts were shown");
        Assert.True(largestCrowd >= 150, $"the crowd grew to {largestCrowd} only");
    }

    /// <summary>The share of the player's team, leader included, whose centres lie on screen.</summary>
    private static float InView(Camera camera, Player player, int width, int height)
    {
        var seen = 0;
        var all = 0;
        foreach (var blob in player.Teammates.Prepend<Entity>(player))
        {
            if (!blob.Exists())
                continue;
            all++;
            var p = camera.WorldToScreenPoint(blob.Transform.Position);
            if (p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height)
                seen++;
        }
        return all == 0 ? 1f : (float)seen / all;
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;

    /// <summary>What was drawn, gathered into the labels a player reads as one: a leader's name (with
    /// the player's badge riding on it), a rival's badge or pointer, a leaderboard row.</summary>
    private static List<(string Name, Rect Box)> Elements(List<UIDrawItem> drawn)
    {
        var boxes = new Dictionary<SceneObject, (string Name, Vector2 Min, Vector2 Max)>();
        foreach (var item in drawn)
        {
            if (Owner(item.Graphic.Transform) is not { } owner)
                continue;
            item.Placement.GetCorners(out var a, out var b, out var c, out var d);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            boxes[owner.Object] = boxes.TryGetValue(owner.Object, out var box)
                ? (box.Name, Vector2.Min(box.Min, min), Vector2.Max(box.Max, max))
                : (owner.Name, min, max);
        }
        return [.. boxes.Values.Select(b => (b.Name, new Rect(b.Min, b.Max - b.Min)))];
    }

    private static (SceneObject Object, string Name)? Owner(Transform t)
    {
        (SceneObject, string)? found = null;
        for (var at = t; at is not null; at = at.Parent)
        {
            var obj = at.SceneObject;
            if (obj.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.WorldSpace })
                return (obj, "name of " + at.Parent?.SceneObject.Name);
            if (obj.GetComponent<ScreenPointer>() is not null)
                found = (obj, "pointer " + obj.GetComponent<ScreenPointer>()!.counter!.Content);
            else if (found is null && at.Parent?.SceneObject.GetComponent<Leaderboard>() is not null)
                found = (obj, "board " + obj.Name);
        }
        return found;
    }
}
