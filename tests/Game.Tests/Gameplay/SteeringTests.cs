using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

public class SteeringTests : RunFixture
{
    /// <summary>The finger's world x on the ball's steering line, as the ball maps it.</summary>
    private static float FingerX(Ball_Controll ball, float screenX) =>
        Camera.Main!.ScreenToWorldPoint(new Vector3(screenX, 0, 10)).X * ball.Senstivity;

    [Theory]
    [InlineData(0f)]     // pressed and held without moving: the ball stays
    [InlineData(0.5f)]   // one abrupt move of a quarter lane
    [InlineData(2f)]     // one abrupt move of a lane gap
    [InlineData(-2f)]
    [InlineData(6f)]     // further than the track: the ball stops at its edge
    public void After_one_abrupt_move_a_finger_held_still_keeps_steering_until_the_ball_is_under_it(float worldShift)
    {
        var gm = StartBeats(Enumerable.Range(0, 40).Select(i => 4f + i * 0.6f).ToArray());
        TapToStart();
        Assert.Equal(GameState.Playing, gm.gamestate);
        var ball = Ball_Controll.instance!;
        float startX = ball.Tranf.LocalPosition.X;

        float from = Screen.Width / 2f;
        float pixelsPerUnit = 100f / (FingerX(ball, from + 100) - FingerX(ball, from));
        float to = from + worldShift * pixelsPerUnit;
        InputScript.Press(new Vector2(from, 300));
        InputScript.Drag(new Vector2(to, 300), frames: 1);
        InputScript.Hold(40);
        Assert.True(Host.RunUntil(() => InputScript.IsIdle, 100));

        float expected = Math.Clamp(startX + FingerX(ball, to) - FingerX(ball, from), ball.MinX, ball.MaxX);
        Assert.Equal(expected, ball.Tranf.LocalPosition.X, 3);
        Assert.Equal(GameState.Playing, gm.gamestate);
        InputScript.Release();
        Host.Step();
    }
}
