/*
 * Checks that a `SceneView` placed in the UI claims the objects below its subject for as long as
 * it is active. The one test builds a canvas with an image and then a view, and gives the view a
 * subject. It asks the static `SceneView.ShownByAny` about four objects before and after hiding.
 */
using System.Numerics;
using Lumetra.Engine;
using Lumetra.Engine.UI;
using Xunit;

namespace Lumetra.Engine.Tests.UI;

public class SceneViewTests
{
    public SceneViewTests() => World.Reset();

    [Fact]
    public void A_shown_view_claims_what_lies_under_its_subject_and_lets_go_when_hidden()
    {
        var root = UIScene.Canvas().RectTransform;
        var image = UIScene.Box(root, "Before", 0, 0, 10, 10);
        var rect = UIScene.Rect(root, "Stand", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(400, 300));
        var view = rect.SceneObject.Add<SceneView>();
        var stage = new SceneObject("Stage", rect.Transform);
        stage.Transform.Position = new Vector3(3, 0, 0);
        view.Subject = stage.Transform;
        view.Eye = new Vector3(0, 0, -5);
        var model = new SceneObject("Model", stage.Transform);
        // This sits under the view's own rect but outside the subject, so the claim must follow
        // `Subject` and not the view's place in the hierarchy.
        var beside = new SceneObject("Beside", rect.Transform);
        var elsewhere = new SceneObject("Elsewhere");

        Assert.True(SceneView.ShownByAny(model.Transform));
        Assert.True(SceneView.ShownByAny(stage.Transform));
        Assert.False(SceneView.ShownByAny(beside.Transform));
        Assert.False(SceneView.ShownByAny(elsewhere.Transform));
        // The eye sits relative to the subject and looks at it.
        Assert.Equal(new Vector3(3, 0, -5), view.EyePosition);
        // From z = -5 towards a subject at z = 0 the eye looks along +Z, so its rotation must
        // leave that axis unchanged, within rounding.
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, view.EyeRotation)) < 1e-4f);
        // It draws in the UI's order, between what comes before and after it.
        var items = UIDrawList.Build().ToArray().Select(i => i.Graphic).ToList();
        Assert.True(items.IndexOf(view) > items.IndexOf(image));

        rect.SceneObject.SetActive(false);
        Assert.False(SceneView.ShownByAny(model.Transform));
        Assert.DoesNotContain(view, UIDrawList.Build().ToArray().Select(i => i.Graphic));
    }
}
