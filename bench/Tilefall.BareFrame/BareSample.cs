/*
 * Draws a fixed number of frames of one scripted scene and prints a timing and allocation report
 * at the end. Run opens the window, loads the models and font once, then calls the draw helpers in
 * a fixed order: tiles, blobs, particles and path inside the 3D mode, the UI after it. The helpers
 * keep no state between frames; motion comes only from the time passed in, which is derived from
 * the frame number. Each frame is measured first and then padded with a wait up to the monitor's
 * refresh interval.
 */
using System.Numerics;
using Raylib_cs;
using Tilefall.Engine.Raylib.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Tilefall.BareFrame;

/// <summary>
/// The sample scene's frame drawn the plainest way the library offers, with none of the engine:
/// one library call per tile, body, eye and pupil, particle triangles and text straight from the
/// library, paced and timed like the game's window (work per frame from the start of the frame to
/// the end of its drawing). The yardstick for what the engine's drawing costs on top.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Tilefall.BareFrame/bin/Release/net10.0/Tilefall.BareFrame.dll [frames]</c>
/// </summary>
public static class BareSample
{
    /// <summary>
    /// Hex distance from the centre tile to the edge; 2 gives 1 + 6 + 12 = 19 tiles.
    /// </summary>
    private const int Rings = 2;
    /// <summary>
    /// Widens the tile spacing only; the mesh keeps its radius of 1, so the gap shows between
    /// neighbours.
    /// </summary>
    private const float Gap = 0.06f;
    private const int Particles = 40;

    private static readonly Color Sky = new(143, 201, 237, 255);
    private static readonly Color Grass = new(140, 204, 107, 255);
    private static readonly Color GrassDark = new(115, 181, 92, 255);
    private static readonly Color Faded = new(158, 163, 168, 255);
    private static readonly Color Water = new(41, 115, 199, 255);
    private static readonly Color Panel = new(28, 58, 107, 255);
    private static readonly Color Pill = new(200, 220, 245, 255);

    /// <summary>
    /// Takes the frame count from the first argument; a missing, unparsable, zero or negative one
    /// gives 900.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 900;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "Tilefall bare frame");
        // Zero turns off the library's own frame limiter, so EndDrawing adds no limiter wait to
        // the measured time; the loop does the pacing.
        RL.SetTargetFPS(0);
        var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        // Seconds per frame; a refresh rate reported as 0 falls back to 60, about 16.7 ms.
        var target = 1.0 / (refresh > 0 ? refresh : 60);

        // Meshes and font go to the GPU, so they can load only once the window exists. Six slices
        // make the cylinder a hexagonal prism.
        var tile = RL.LoadModelFromMesh(RL.GenMeshCylinder(1f, 1.5f, 6));
        var body = RL.LoadModelFromMesh(RL.GenMeshSphere(0.45f, 8, 12));
        var eye = RL.LoadModelFromMesh(RL.GenMeshSphere(0.11f, 3, 6));
        var pupil = RL.LoadModelFromMesh(RL.GenMeshSphere(0.06f, 2, 5));
        var font = RL.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"), 32, null, 0);
        var camera = new Camera3D(new Vector3(0f, 8.4f, 8.4f), new Vector3(0f, 0f, 0.6f), Vector3.UnitY, 45f, CameraProjection.Perspective);
        var stats = new FrameStats();

        for (var frame = 0; frame < frames; frame++)
        {
            var measure = FrameMeasure.Begin();
            // Time follows the frame number, not the clock, so frame 90 shows t = 1.5 on a slow or
            // fast machine alike.
            var t = frame / 60f;
            RL.BeginDrawing();
            RL.ClearBackground(Sky);
            RL.BeginMode3D(camera);
            RL.DrawCube(new Vector3(0f, -8f, 0f), 400f, 4f, 400f, Water);
            DrawTiles(tile);
            DrawBlobs(body, eye, pupil, t);
            DrawParticles(t);
            DrawPath();
            RL.EndMode3D();
            DrawUi(font);
            RL.EndDrawing();
            // Read before the statistics and the wait, so neither counts as work.
            var busy = measure.ElapsedSeconds;
            stats.Add(busy, null, measure.AllocatedBytes);
            // A frame over its budget skips the wait, and the lost time is not made up later.
            if (busy < target)
                RL.WaitTime(target - busy);
        }
        Console.WriteLine(stats.Report());
        // GPU resources must be released while the window's graphics context still exists, hence
        // before CloseWindow.
        RL.UnloadFont(font);
        foreach (var model in (Model[])[tile, body, eye, pupil])
            RL.UnloadModel(model);
        RL.CloseWindow();
        return 0;
    }

    private static void DrawTiles(Model tile)
    {
        var size = 1f + Gap;
        for (var q = -Rings; q <= Rings; q++)
        {
            // These bounds keep q + r within the rings too, cutting the square to a hexagon: q =
            // -2 allows r from 0 to 2, q = 0 allows -2 to 2.
            for (var r = Math.Max(-Rings, -q - Rings); r <= Math.Min(Rings, -q + Rings); r++)
            {
                // Hex distance from the centre: (1, -2) gives max(1, 2, 1) = 2.
                var ring = Math.Max(Math.Abs(q), Math.Max(Math.Abs(r), Math.Abs(q + r)));
                // The cylinder rises 1.5 from its base, so a base at -1.5 puts the tile tops at y
                // = 0, where the blobs stand.
                var at = new Vector3(MathF.Sqrt(3f) * (q + r / 2f) * size, -1.5f, 1.5f * r * size);
                var color = ring == 1 ? GrassDark : (q, r) is (2, 0) or (-2, 2) ? Faded : Grass;
                // The 30 degree turn makes flat sides, not corners, face the neighbours along x.
                RL.DrawModelEx(tile, at, Vector3.UnitY, 30f, Vector3.One, color);
            }
        }
    }

    private static void DrawBlobs(Model body, Model eye, Model pupil, float t)
    {
        ReadOnlySpan<Color> colors = [new(237, 77, 77, 255), new(77, 133, 242, 255), new(250, 209, 77, 255), new(250, 209, 77, 255)];
        for (var i = 0; i < colors.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(t * 0.7f + i * 1.6f);
            // The lowest height, 0.45, equals the body's radius, and the absolute sine only lifts
            // it, so a blob touches the ground but never sinks.
            var at = new Vector3(cos * (0.5f + i * 0.5f), 0.45f + 0.1f * MathF.Abs(MathF.Sin(t * 6f + i)), sin * (0.5f + i * 0.5f));
            RL.DrawModel(body, at, 1f, colors[i]);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Eyes sit on the +z side, towards the camera, and do not turn with the blob's
                // circling.
                var eyeAt = at + new Vector3(0.17f * side, 0.14f, 0.36f);
                RL.DrawModel(eye, eyeAt, 1f, new Color(250, 250, 250, 255));
                RL.DrawModel(pupil, eyeAt + new Vector3(0f, 0f, 0.07f), 1f, new Color(20, 20, 26, 255));
            }
        }
    }

    private static void DrawParticles(float t)
    {
        var origin = new Vector3(-1.6f, 0.3f, 1.6f);
        for (var i = 0; i < Particles; i++)
        {
            // Ages wrap at 1.3 seconds; the 40 offsets reach 1.209, spreading particles over
            // nearly the whole cycle.
            var age = (t + i * 0.031f) % 1.3f;
            var (sin, cos) = MathF.SinCos(i * 2.4f);
            var at = origin + new Vector3(cos * age, 3.5f * age - 2.9f * age * age, sin * age);
            var radius = 0.09f * (1f - age / 2f);
            // Age stays below 1.3, which keeps the channels in byte range: green falls from 235
            // towards 105, alpha from 255 towards 0.
            var color = new Color((byte)255, (byte)(235 - 130 * age / 1.3f), (byte)90, (byte)(255 * (1f - age / 1.3f)));
            for (var k = 0; k < 8; k++)
            {
                var (s0, c0) = MathF.SinCos(k * MathF.Tau / 8f);
                var (s1, c1) = MathF.SinCos((k + 1) * MathF.Tau / 8f);
                // Eight triangles form a disc facing +z; the corners run counter-clockwise from
                // that side, or back-face culling would hide them.
                RL.DrawTriangle3D(at, at + new Vector3(c0, s0, 0f) * radius, at + new Vector3(c1, s1, 0f) * radius, color);
            }
        }
    }

    private static void DrawPath()
    {
        for (var i = 0; i < 32; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.Tau / 32f);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / 32f);
            // Raised 0.03 above the tile tops so the ring does not flicker against them; the last
            // segment ends where the first began.
            RL.DrawLine3D(new Vector3(c0 * 2.2f, 0.03f, s0 * 2.2f), new Vector3(c1 * 2.2f, 0.03f, s1 * 2.2f), new Color(255, 255, 255, 160));
        }
    }

    /// <summary>
    /// Positions are pixels laid out for the 1280 by 720 window, and later calls cover earlier
    /// ones, so panels must precede their text.
    /// </summary>
    private static void DrawUi(Font font)
    {
        string[] board = ["1  Blaze", "2  You", "3  Sunny", "4  Pip"];
        for (var i = 0; i < board.Length; i++)
        {
            RL.DrawRectangleRounded(new Rectangle(16, 16 + 34 * i, 210, 30), 1f, 8, i == 1 ? new Color(240, 120, 60, 255) : Pill);
            RL.DrawTextEx(font, board[i], new Vector2(30, 20 + 34 * i), 18, 0, Color.DarkGray);
        }
        RL.DrawRectangleRounded(new Rectangle(550, 0, 180, 44), 1f, 8, Panel);
        RL.DrawTextEx(font, "Level 1", new Vector2(600, 8), 24, 0, Color.White);
        RL.DrawRectangleRounded(new Rectangle(530, 62, 220, 36), 1f, 8, Panel);
        RL.DrawTextEx(font, "Space: burst", new Vector2(590, 70), 18, 0, Color.White);
        foreach (var (label, x, y) in (ReadOnlySpan<(string, int, int)>)[("Blaze", 680, 325), ("You", 800, 270)])
        {
            RL.DrawRectangleRounded(new Rectangle(x - 110, y - 28, 220, 56), 1f, 8, Color.White);
            // k % 3 - 1 and k / 3 - 1 give offsets from -1 to 1 pixel; k = 4 is the unshifted
            // copy.
            for (var k = 0; k < 9; k++)
                RL.DrawTextEx(font, label, new Vector2(x - 40 + k % 3 - 1, y - 16 + k / 3 - 1), 32, 0, k == 4 ? Color.Blue : Color.Black);
        }
        RL.DrawCircle(676, 252, 26, new Color(230, 220, 250, 255));
        RL.DrawCircle(912, 272, 30, Color.White);
        RL.DrawCircle(96, 294, 26, new Color(60, 180, 100, 255));
        RL.DrawTextEx(font, "Hold and drag to move", new Vector2(488, 530), 28, 0, Color.White);
        RL.DrawTextEx(font, "or steer with the arrow keys / WASD", new Vector2(494, 568), 18, 0, Color.White);
        RL.DrawRectangle(1010, 180, 240, 320, Panel);
        RL.DrawRectangleRounded(new Rectangle(1020, 257, 220, 166), 0.1f, 8, new Color(250, 246, 238, 255));
        RL.DrawTextEx(font, "You won!", new Vector2(1098, 270), 18, 0, Color.DarkGray);
        // The last row ends at 298 + 57 + 16 = 371, clear of the button at 382.
        for (var i = 0; i < 4; i++)
            RL.DrawRectangleRounded(new Rectangle(1040, 298 + 19 * i, 180, 16), 0.5f, 6, i == 0 ? Color.Gold : Color.LightGray);
        RL.DrawRectangleRounded(new Rectangle(1070, 382, 120, 30), 1f, 8, new Color(60, 180, 100, 255));
        RL.DrawRectangleRounded(new Rectangle(20, 596, 480, 104), 0.2f, 8, Panel);
        RL.DrawRectangle(42, 610, 52, 52, new Color(235, 80, 80, 255));
        RL.DrawRectangleRounded(new Rectangle(138, 610, 52, 52), 0.3f, 8, Color.Gold);
        RL.DrawCircle(260, 636, 26, new Color(80, 140, 240, 255));
        RL.DrawRing(new Vector2(356, 636), 20, 26, 0, 360, 48, Color.White);
        // Corners must run counter-clockwise on screen for the library to show the triangle.
        RL.DrawTriangle(new Vector2(452, 610), new Vector2(424, 662), new Vector2(464, 650), new Color(60, 180, 100, 255));
        RL.DrawRectangleRounded(new Rectangle(1050, 583, 180, 30), 1f, 8, Panel);
        RL.DrawRectangleRounded(new Rectangle(1030, 632, 220, 64), 1f, 8, new Color(60, 180, 100, 255));
        RL.DrawTextEx(font, "Tap me", new Vector2(1095, 648), 28, 0, Color.White);
    }
}
