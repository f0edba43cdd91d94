/*
 * Times Renderer.Draw on a fixed scene in a real window. Setup opens the window, builds the scene
 * and runs whole frames through the host, then keeps the host's renderer and content box for the
 * measured calls. From there the benchmark opens and closes the frames itself: BeginFrame ends the
 * previous one and begins the next, DrawFrame only draws, and Cleanup ends the last one before the
 * host is disposed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumetra.Engine;
using Lumetra.Engine.Raylib;
using Lumetra.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Bench;

/// <summary>
/// CPU time of drawing one frame in the window: 200 mesh views (tiles, pick-ups, scenery)
/// and 100 UI widgets (images, fills and texts) through the renderer, up to the last batch
/// sent to the card. Showing the frame (the swap, where a software rasteriser does its
/// work) happens between invocations and is not counted. Needs a display: run it under
/// xvfb-run -a.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class RenderBenchmark
{
    private WindowHost _host = null!;
    private Renderer _renderer = null!;
    private Letterbox _box;
    /// <summary>
    /// True while a BeginDrawing has no matching EndDrawing yet.
    /// </summary>
    private bool _drawing;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        Folders.StreamingAssets = FindStreamingAssets();
        _host = new WindowHost(new WindowHostOptions { Audio = false, Title = "Lumetra render benchmark" });
        _host.Open();
        BuildScene();
        for (int i = 0; i < 30; i++) _host.RunFrame(); // upload meshes, textures and font atlases
        _renderer = _host.Renderer;
        _box = _host.Content;
    }

    /// <summary>
    /// Runs before each iteration, and with invocationCount 1 that means before each single draw.
    /// With more invocations, several draws would pile up in one frame and the time per draw would
    /// no longer be that of a whole frame.
    /// </summary>
    [IterationSetup]
    public void BeginFrame()
    {
        // Skipped the first time, when no frame of the benchmark is open. EndDrawing does the
        // swap, so calling it here keeps that wait out of the measured time.
        if (_drawing) RL.EndDrawing();
        RL.BeginDrawing();
        _drawing = true;
    }

    [Benchmark]
    public void DrawFrame() => _renderer.Draw(_box);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_drawing) RL.EndDrawing();
        Console.WriteLine($"// drawn: {_renderer.MeshesDrawn} meshes, {_renderer.WidgetsDrawn} widgets");
        _host.Dispose();
    }

    private static void BuildScene()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camObj.Add<Camera>();
        camera.Background = CameraBackground.Gradient;
        camera.FogEnabled = true;
        camObj.Transform.Position = new Vector3(0, 4, -8);
        camObj.Transform.LookAt(new Vector3(0, 0, 20));
        new SceneObject("Sun").Add<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        var shapes = Enum.GetValues<MeshShape>();
        for (int i = 0; i < 200; i++)
        {
            var view = new SceneObject("Mesh" + i).Add<MeshView>();
            // Three views in four are flat box tiles, 150 in all. The other 50 sit at height 1 and
            // take their shape from the enum by index, wrapping round at its end.
            bool tile = i % 4 != 0;
            view.Shape = tile ? MeshShape.Box : shapes[i % shapes.Length];
            view.Transform.Position = new Vector3((i % 3 - 1) * 2f, tile ? 0 : 1, i * 0.6f);
            view.Transform.LocalScale = tile ? new Vector3(1.5f, 0.2f, 1.5f) : new Vector3(0.7f);
            view.Color = new Color(0.3f, 0.1f, 0.6f);
            view.EmissionColor = new Color(0.8f, 0.3f, 1f);
            view.EmissionStrength = tile ? 0.5f : 1.2f;
        }
        var canvas = Canvas.Create("HUD");
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject("Widget" + i, canvas.Transform);
            var rt = obj.Add<RectTransform>();
            // Equal anchors pin the widget to one point of a grid of 5 columns and 20 rows. Widget
            // 7 is in column 2, row 1, so its anchor is (0.5, 0.075); i / 5 is an integer division
            // on purpose of the row number.
            rt.AnchorMin = rt.AnchorMax = new Vector2((i % 5 + 0.5f) / 5f, (i / 5 + 0.5f) / 20f);
            rt.SizeDelta = new Vector2(200, 90);
            // The column decides the kind: column 4 gives 20 texts, columns 0 to 3 give 80 images.
            if (i % 5 == 4)
            {
                var text = obj.Add<Text>();
                text.Value = "Song " + i + " ★";
                text.FontSize = 40;
                text.Alignment = TextAnchor.MiddleCenter;
            }
            else
            {
                var image = obj.Add<Image>();
                image.Color = new Color(0.2f + i % 3 * 0.3f, 0.3f, 0.8f, 0.9f);
                // Column 3 holds the 20 partly filled images. Their numbers 3, 8, 13 and so on
                // alternate between odd and even, so each of the two fill methods gets ten.
                if (i % 5 == 3)
                {
                    image.Type = ImageType.Filled;
                    image.FillMethod = i % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
                    image.FillAmount = 0.6f;
                }
            }
        }
    }

    private static string FindStreamingAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Game", "StreamingAssets");
            // Both must hold: the solution file marks the repository root, and the assets must
            // exist there. If no folder up to the drive's root fits, the engine's default folder
            // is used.
            if (File.Exists(Path.Combine(dir.FullName, "Lumetra.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        return Folders.DefaultStreamingAssets;
    }
}
