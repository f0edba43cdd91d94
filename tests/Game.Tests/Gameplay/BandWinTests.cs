using Lumetra.Data;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Gameplay;

/// <summary>Every band of every catalogue song, played by the autopilot one song after another in one world.</summary>
public class BandWinTests : RunFixture
{
    // Easy is played song by song in RunFlowTests.
    [Theory]
    [InlineData(Difficulty.SuperEasy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Advanced)]
    [InlineData(Difficulty.SuperHard)]
    public void The_autopilot_wins_every_catalogue_song_at_the_band_hitting_every_tile(Difficulty band)
    {
        DifficultySetting.Set(band);
        var easy = new[] { 159, 162, 163, 122, 175, 172, 167, 164, 184, 120, 178, 170 };
        for (int song = 0; song < Db.BaseSong.Length; song++)
        {
            var gm = StartSong(song, autoplay: true);
            int beats = gm.nodes.Count;
            Assert.Equal(band, gm.Band);
            // The harder the band, the more beats: the Easy charts' counts lie between.
            if (band < Difficulty.Easy) Assert.True(beats < easy[song], $"song {song}: {beats} beats");
            else Assert.True(beats > easy[song], $"song {song}: {beats} beats");
            Assert.True(Host.RunUntil(() => Hud.pn_endgame.ActiveSelf || gm.gamestate == GameState.End, 20000), $"song {song}: no results");
            Assert.Equal((song, beats, 0, GameState.Ready), (song, gm.HitCount, gm.MissCount, gm.gamestate));
            // Back out of the results for the next song.
            Hud.pn_endgame.SetActive(false);
            gm.GamePlay.SetActive(false);
        }
    }
}
