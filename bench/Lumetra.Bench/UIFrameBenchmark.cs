/*
 * Measures a menu that is built once and then stepped again and again. Setup clears the static
 * world, creates the host, builds the top bar and the scrolling rows through the Child and Label
 * helpers, and runs some frames unmeasured. MenuFrame then advances that same host and builds the
 * draw list, so it needs Setup to have run, and each call starts from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumetra.Engine;
using Lumetra.Engine.UI;

namespace Lumetra.Bench;

/// <summary>
/// One headless frame of a menu-sized UI with the mouse over the song list: input commit,
/// layout groups, hit tests and hover, the frame's behaviours, then the renderer's draw list.
/// 31 rows in a grid inside a scroll view, each a frame, cover, title, artist, three stars,
/// a like toggle and a play button (about 330 graphics).
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmark
{
    private HeadlessHost _host = null!;
    private int _drawn;

    [GlobalSetup]
    public void Setup()
    {
        // World is static, so it is reset before the host and canvas exist; a later reset would
        // act on the new menu.
        World.Reset();
        GameTime.TargetFrameRate = 50;
        _host = new HeadlessHost();
        var root = Canvas.Create("Menu").RectTransform;

        var bar = RectTransform.Create("TopBar", root);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 160);
        bar.SceneObject.Add<Image>();
        Label(bar, "Diamonds", "1250");
        Child(bar, "Settings").SceneObject.Add<Button>();

        var view = RectTransform.Create("Songs", root);
        view.AnchorMin = new Vector2(0, 0.1f);
        view.AnchorMax = new Vector2(1, 0.9f);
        view.SizeDelta = Vector2.Zero;
        view.SceneObject.Add<Image>().Color = Color.Clear;
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.SceneObject.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(1000, 200);
        grid.Spacing = new Vector2(0, 20);
        grid.Padding = new RectOffset(40, 0, 40, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        // Computed once cell size, spacing and padding are set. The 31 must match the row loop
        // below.
        content.SizeDelta = new Vector2(0, grid.RequiredHeight(31));
        var scroll = view.SceneObject.Add<ScrollRect>();
        scroll.Content = content;

        // A row holds ten graphics: background, cover, two labels, three stars, like, heart and
        // play, so 31 rows give 310.
        for (int i = 0; i < 31; i++)
        {
            var row = RectTransform.Create("Row" + i, content);
            row.SceneObject.Add<Image>();
            Child(row, "Cover");
            Label(row, "Title", "Song number " + i);
            Label(row, "Artist", "Lumetra band");
            for (int s = 0; s < 3; s++) Child(row, "Star" + s).RaycastTarget = false;
            var like = Child(row, "Like");
            var toggle = like.SceneObject.Add<Toggle>();
            toggle.Checkmark = Child(like.RectTransform, "Heart");
            Child(row, "Play").SceneObject.Add<Button>();
        }

        InputFeed.SetPointer(new Vector2(540, 900), false); // hovering a row
        // Work done only in the first frames happens here, outside the measurement.
        _host.RunFrames(100);
    }

    /// <summary>
    /// Returns the Image so that callers can change it or add a Button or Toggle to its object.
    /// </summary>
    private static Image Child(RectTransform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = new Vector2(80, 80);
        return rt.SceneObject.Add<Image>();
    }

    private static void Label(RectTransform parent, string name, string value)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = new Vector2(500, 60);
        rt.SceneObject.Add<Text>().Value = value;
    }

    /// <summary>
    /// Returning the count gives BenchmarkDotNet a result to consume, which keeps the measured work
    /// from being optimised away.
    /// </summary>
    [Benchmark]
    public int MenuFrame()
    {
        _host.Step();
        _drawn = UIDrawList.Build().Length;
        return _drawn;
    }
}
