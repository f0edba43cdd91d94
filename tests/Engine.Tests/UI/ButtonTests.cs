using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Engine.Tests.UI;

public class ButtonTests
{
    private readonly HeadlessHost _host = new();

    public ButtonTests() => World.Reset();

    private void Play()
    {
        _host.RunUntil(() => InputScript.IsIdle, 100);
        _host.Step();
    }

    [Fact]
    public void A_scripted_tap_clicks_once_and_the_button_knows_the_pointer_is_over_it()
    {
        var root = UIScene.Canvas().RectTransform;
        var button = UIScene.Button(root, "play", 100, 100, 300, 120);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        InputScript.Press(new Vector2(200, 150));
        _host.Step();
        Assert.True(button.IsPressed);
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.True(EventSystem.IsTouchHeldByUI(0));
        Assert.Equal(0, clicks);

        InputScript.Release();
        _host.Step();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        InputScript.Tap(new Vector2(900, 900)); // beside it
        Play();
        Assert.Equal(1, clicks);
    }

    public static TheoryData<string> Misses => ["dragged off", "not interactable", "locked group", "drag past threshold"];

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_press_that_does_not_end_as_a_clean_tap_clicks_nothing(string how)
    {
        var root = UIScene.Canvas().RectTransform;
        var button = UIScene.Button(root, "b", 100, 100, 300, 120);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = new Vector2(200, 150);
        switch (how)
        {
            case "dragged off":
                InputScript.Press(at);
                InputScript.Drag(new Vector2(800, 800), 3);
                InputScript.Release();
                break;
            case "not interactable":
                button.Interactable = false;
                InputScript.Tap(at);
                break;
            case "locked group":
                button.SceneObject.Add<CanvasGroup>().Interactable = false;
                InputScript.Tap(at);
                break;
            default:
                // A scroll view behind the button takes the drag; the button lets go of the press.
                var view = root.SceneObject.Add<ScrollRect>();
                view.Content = button.SceneObject.Get<RectTransform>();
                InputScript.Press(at);
                InputScript.Drag(at + new Vector2(0, 20), 2);
                InputScript.Drag(at, 2);
                InputScript.Release();
                break;
        }
        Play();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Hover_enters_and_exits_and_a_held_button_shrinks_then_returns_to_its_own_scale()
    {
        var root = UIScene.Canvas().RectTransform;
        var button = UIScene.Button(root, "b", 100, 100, 300, 120);
        UIScene.Box(button.SceneObject.Get<RectTransform>()!, "icon", 10, 10, 50, 50); // moving onto a child is no exit
        var events = new List<string>();
        button.OnEnter.AddListener(() => events.Add("enter"));
        button.OnExit.AddListener(() => events.Add("exit"));
        button.Transform.LocalScale = new Vector3(2, 2, 1);

        InputScript.Move(new Vector2(250, 200));
        InputScript.Move(new Vector2(130, 130));
        InputScript.Press(new Vector2(130, 130));
        InputScript.Hold(10);
        Play();
        Assert.Equal(["enter"], events);
        Assert.True(button.IsHovered);
        Assert.Equal(2 * button.PressedScale, button.Transform.LocalScale.X, 4);

        InputScript.Release();
        InputScript.Hold(10);
        InputScript.Move(new Vector2(900, 900));
        Play();
        Assert.Equal(["enter", "exit"], events);
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
    }

    [Fact]
    public void A_toggle_flips_on_tap_tells_its_listeners_and_shows_its_check_mark()
    {
        var root = UIScene.Canvas().RectTransform;
        var box = UIScene.Box(root, "like", 0, 0, 100, 100);
        var toggle = box.SceneObject.Add<Toggle>();
        var check = UIScene.Box(box.RectTransform, "heart", 0, 0, 100, 100);
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        Assert.False(check.Enabled);

        InputScript.Tap(new Vector2(50, 50));
        Play();
        InputScript.Tap(new Vector2(50, 50));
        InputScript.Tap(new Vector2(50, 50));
        Play();
        Assert.Equal([true, false, true], values);
        Assert.True(check.Enabled);

        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(3, values.Count);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_others_still_run()
    {
        var root = UIScene.Canvas().RectTransform;
        var button = UIScene.Button(root, "b", 0, 0, 100, 100);
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        InputScript.Tap(new Vector2(50, 50));
        Play();
        Assert.Equal(1, after);
        Assert.IsType<InvalidOperationException>(World.LastException);
    }
}
