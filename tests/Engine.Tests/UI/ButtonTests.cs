/*
 * Drives buttons and toggles with scripted pointer input and checks their clicks, hover events,
 * scale and check mark. InputScript queues pointer actions, and nothing reaches the widgets until
 * the HeadlessHost steps frames, so a test queues input, steps or calls Play, and then asserts.
 * The widgets are laid out in canvas units that equal screen pixels here, which is why tap
 * positions can be read off the box coordinates. World is static and is reset before each test.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Engine.Tests.UI;

public class ButtonTests
{
    private readonly HeadlessHost _host = new();

    public ButtonTests() => World.Reset();

    /// <summary>
    /// Steps until the script has run dry, with a limit of 100, then once more so that the effects
    /// of the last action are in place before the asserts. The result of RunUntil is not checked,
    /// so a longer script would go on unfinished.
    /// </summary>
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

        // The button covers x 100 to 400 and y 100 to 220, so this point is inside it.
        InputScript.Press(new Vector2(200, 150));
        _host.Step();
        Assert.True(button.IsPressed);
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.True(EventSystem.IsTouchHeldByUI(0));
        // A press alone must not count; the click comes with the release.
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
        var parent = root;
        if (how == "drag past threshold")
        {
            // A list scrolled to its middle, so the drag can go up and come back to the same place.
            var viewImage = UIScene.Box(root, "view", 0, 0, 1080, 1000);
            // Content of 3000 in a view of 1000 can scroll by 2000. At 0.5 there are 1000 units
            // below the view, so a button at 1400 to 1520 in the content shows at 400 to 520.
            var content = UIScene.Rect(viewImage.RectTransform, "content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1),
                Vector2.Zero, new Vector2(0, 3000));
            var view = viewImage.SceneObject.Add<ScrollRect>();
            view.Content = content;
            // With inertia the list could glide on after the drag, and the check that the button
            // is back at exactly the same point relies on it moving with the finger alone.
            view.Inertia = false;
            view.VerticalNormalizedPosition = 0.5f;
            parent = content;
        }
        // In the list, 1400 units above the content's bottom is on screen at its middle position.
        var button = UIScene.Button(parent, "b", 100, parent == root ? 100 : 1400, 300, 120);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = UIScene.Center(button.SceneObject.Get<RectTransform>()!);
        // Proves that the point really hits the button. Without this, a tap that missed would also
        // give zero clicks and the test would pass for the wrong reason.
        Assert.Same(button.TargetGraphic, EventSystem.Raycast(at));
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
                // The group sits on the button's own object, and the button's own Interactable
                // stays as it was, so the group alone must stop the click.
                button.SceneObject.Add<CanvasGroup>().Interactable = false;
                InputScript.Tap(at);
                break;
            default:
                // The list takes the drag; the button under the finger lets go of the press and
                // does not click, even though the release is back over it.
                InputScript.Press(at);
                InputScript.Drag(at + new Vector2(0, 40), 2);
                InputScript.Drag(at, 2);
                InputScript.Hold();
                // Stops with one scripted action still pending and the release not yet queued, so
                // the pointer is still down. IsPressed being false is then the work of the drag,
                // not of a release.
                Assert.True(_host.RunUntil(() => InputScript.Pending == 1, 20));
                Assert.False(button.IsPressed);
                // The list has come back to where it was, so the release lands on the button and
                // position cannot explain the missing click.
                Assert.Equal(at, UIScene.Center(button.SceneObject.Get<RectTransform>()!));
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
        // A scale other than 1 shows that pressing multiplies the button's own scale and that
        // release goes back to 2, not to 1.
        button.Transform.LocalScale = new Vector3(2, 2, 1);

        InputScript.Move(new Vector2(250, 200));
        // The icon covers 110 to 160 on both axes, so this move goes from the bare button onto its
        // child. The single "enter" below shows that the button stayed hovered.
        InputScript.Move(new Vector2(130, 130));
        InputScript.Press(new Vector2(130, 130));
        // The scale is only checked after a hold, here and after the release, which gives it
        // frames to reach its target.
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
        // The heart covers the whole box and lies on top of it, so as a raycast target it would
        // catch the taps in the toggle's place.
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        // The toggle starts off, and the mark must already be hidden before any tap.
        Assert.False(check.Enabled);

        InputScript.Tap(new Vector2(50, 50));
        Play();
        // Two taps queued back to back must count as two flips: on after the first Play, then off
        // and on again, ending on.
        InputScript.Tap(new Vector2(50, 50));
        InputScript.Tap(new Vector2(50, 50));
        Play();
        Assert.Equal([true, false, true], values);
        Assert.True(check.Enabled);

        // The mark follows the new state, but the listener is not told, so the count stays at 3.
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
        // Added first on purpose: the second listener can only run if the event carries on past
        // the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        InputScript.Tap(new Vector2(50, 50));
        Play();
        Assert.Equal(1, after);
        Assert.IsType<InvalidOperationException>(World.LastException);
    }
}
