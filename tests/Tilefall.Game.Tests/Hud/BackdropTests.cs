using System.Numerics;
using Levels;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content;

namespace Tilefall.Game.Tests.Hud;

/// <summary>
/// At extreme window shapes the view sees past the water's edge or its far clip (a tall window
/// almost to the horizon, a wide one far out to the sides). Every pixel must still read as floor or
/// water: where a pixel's ray meets no water within the far clip, the backdrop it shows has the
/// water's own colour as the sun lights it.
/// </summary>
public class BackdropTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(3800, 200)]
    public void Past_the_waters_edge_the_backdrop_is_the_lit_water(int width, int height)
    {
        using var game = new GameTestHost(seed: 1, width: width, height: height);
        var levels = LevelFile.Load(LevelFile.DefaultPath);
        var level = GameSceneContent.Build(game.Host.Scene, new LevelDatas([levels.Data[^1]]));
        game.Host.Step(30);
        var camera = level.entitySystem.vc!.GetComponent<Camera>()!;
        var water = game.Host.Engine.Rendering.Light!.Shade(ArenaContent.WaterColor, Vector3.UnitY);

        var pastTheWater = 0;
        for (var i = 0; i <= 20; i++)
            for (var j = 0; j <= 20; j++)
                if (!MeetsWater(camera.ScreenPointToRay(new Vector2(width * i / 20f, height * j / 20f)), camera.FarClip))
                    pastTheWater++;

        Assert.True(pastTheWater > 0, "every sampled pixel met the water");
        Assert.Equal(water, camera.BackgroundColor);
    }

    private static bool MeetsWater(Ray ray, float farClip)
    {
        if (ray.Direction.Y >= 0f)
            return false;
        var distance = (ArenaContent.WaterSurfaceY - ray.Origin.Y) / ray.Direction.Y;
        var at = ray.GetPoint(distance);
        return distance <= farClip && MathF.Abs(at.X) <= ArenaContent.WaterSize.X / 2f && MathF.Abs(at.Z) <= ArenaContent.WaterSize.Z / 2f;
    }
}
