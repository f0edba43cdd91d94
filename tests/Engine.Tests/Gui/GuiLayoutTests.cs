/*
 * Checks the automatic GUI layout by running frames and reading back what the drawing pass left in
 * GuiDrawList. Each test opens a Window whose OnGUI runs a drawing delegate, steps the host, then
 * looks at the list or at the variables the delegate captured. The constructor resets the world
 * and fixes a 400 by 300 screen, on which the conversion of pointer heights rests.
 */
using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Gui;

public sealed class GuiLayoutTests
{
    private readonly HeadlessHost _host = new();

    public GuiLayoutTests()
    {
        World.Reset();
        Screen.SetSize(400, 300);
    }

    /// <summary>Runs its drawing function every frame and keeps what the drawing pass answered.</summary>
    private sealed class Window : GuiBehaviour
    {
        public Action? Draw;
        protected override void OnGUI() => Draw?.Invoke();
    }

    private Window Open(Action draw)
    {
        var window = new SceneObject("Window").Add<Window>();
        window.Draw = draw;
        return window;
    }

    private static Rect TextRect(string text)
    {
        // The first text item that matches wins, so each text looked up must be drawn once. A
        // missing text throws with its name instead of giving an empty rectangle that would fail
        // somewhere else.
        foreach (var c in GuiDrawList.Items)
            if (c.Kind == GuiDrawKind.Text && c.Text == text) return c.Rect;
        throw new InvalidOperationException("not drawn: " + text);
    }

    [Fact]
    public void Flexible_space_pushes_the_rest_of_a_row_to_its_end_and_a_button_clicks_once_on_release_over_it()
    {
        int clicks = 0;
        var style = new GUIStyle { FontSize = 20, Padding = new(5, 5, 5, 5) };
        Open(() =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 400, 100));
            GUILayout.BeginHorizontal();
            GUILayout.Label("left", style);
            GUILayout.FlexibleSpace();
            if (GUILayout.Button("right", style)) clicks++;
            GUILayout.EndHorizontal();
            GUILayout.EndArea();
        });
        _host.Step();
        var left = TextRect("left");
        var right = TextRect("right");
        Assert.Equal(5f, left.X, 3);
        Assert.Equal(400f - 5f, right.XMax, 1); // the button's text ends at the area's edge less its padding

        // Screen y counts from the bottom; the GUI's from the top.
        var over = new Vector2(right.X + 2, 300 - (right.Y + right.Height / 2));
        InputScript.Press(over);
        InputScript.Release();
        _host.Step();
        // The press and the release were scripted as separate frames, so the first step shows only
        // the press. The second step brings the release and the click, and the third shows that
        // the click does not repeat.
        Assert.Equal(0, clicks);
        _host.Step();
        Assert.Equal(1, clicks);
        _host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_scroll_view_shows_the_part_its_position_says_and_keeps_the_position_within_its_content()
    {
        // Starts far past the end. The delegate captures this variable and stores the returned
        // position in it, so the corrected value can be read after the step.
        var scroll = new Vector2(0, 1000);
        var style = new GUIStyle { FontSize = 10, Padding = default, FixedHeight = 20 };
        Open(() =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 200, 100));
            scroll = GUILayout.BeginScrollView(scroll, GUILayout.Height(100));
            for (int i = 0; i < 10; i++) GUILayout.Label("row" + i, style);
            GUILayout.EndScrollView();
            GUILayout.EndArea();
        });
        _host.Step();
        Assert.Equal(100f, scroll.Y, 3); // ten rows of 20 in a view of 100: at most 100 down
        var last = GuiDrawList.Items.ToArray().First(c => c.Text == "row9");
        Assert.True(last.IsClipped);
        Assert.Equal(180f - 100f + (20f - style.LineHeight) / 2, last.Rect.Y, 1); // its row starts 180 down, its line centred in it
        Assert.True(last.Clip.YMax <= 100f && last.Clip.Height > 0);
        var hidden = GuiDrawList.Items.ToArray().First(c => c.Text == "row3"); // 60 down: above the view
        // Row 3 spans 60 to 80, which the scroll of 100 moves to -40 to -20. It stays in the draw
        // list, but with a clip of no height.
        Assert.Equal(0f, hidden.Clip.Height);

        scroll = new Vector2(0, -50);
        _host.Step();
        Assert.Equal(0f, scroll.Y);
    }
}
