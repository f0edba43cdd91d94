using System.Numerics;
using Lumetra.Engine;

/// <summary>A simple mouse swipe: a drag to the left or right nudges the object that way.</summary>
public sealed class Swiper : Behaviour
{
    public SceneObject? ball;
    public float x1, x2;
    /// <summary>Units per second of the nudge.</summary>
    public float move = 5f;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) x1 = Input.MousePosition.X;
        if (Input.GetMouseButtonUp(0)) x2 = Input.MousePosition.X;
        if (ball == null) return;
        var t = ball.Transform;
        if (x2 < x1)
        {
            Log.Info("left");
            t.Position += -t.Right * (move * GameTime.DeltaTime);
        }
        else if (x2 > x1)
        {
            Log.Info("right");
            t.Position += t.Right * (move * GameTime.DeltaTime);
        }
    }
}
