/*
 * Checks that the audio offset setting keeps the ball over the beat the player hears, by playing a
 * song on autopilot and measuring the gap at each beat.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

public class AudioOffsetRunTests : RunFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(-120)]
    [InlineData(300)]
    public void The_offset_moves_the_song_ahead_of_the_ball_by_its_milliseconds(int ms)
    {
        AudioOffsetSetting.Set(ms);
        var gm = StartSong(0, autoplay: true);
        var beats = gm.nodes.Select(n => n.time).ToArray();
        int next = 0;
        float worst = 0;
        double latency = ms / 1000.0;
        Host.RunUntil(() =>
        {
            if (gm.gamestate != GameState.Playing || !gm.audio.IsPlaying) return next >= 60;
            // Where the player hears the song now, and the beat the ball is over.
            double heard = gm.audio.Time - latency;
            double ball = (gm.ball.Transform.Position.Z - gm.pos_curent.Z) / gm.speednode;
            while (next < beats.Length && beats[next] <= heard)
            {
                worst = MathF.Max(worst, (float)Math.Abs(ball - heard));
                next++;
            }
            return next >= 60;
        }, 5000);
        Assert.True(next >= 60);
        // Positions advance in fixed steps, so a gap of one step plus a millisecond is allowed.
        Assert.True(worst <= GameTime.FixedDeltaTime + 1e-3f, $"ball and heard song apart by {worst:0.0000} s");
        Assert.Equal((0, gm.HitCount >= 55), (gm.MissCount, true));
    }
}
