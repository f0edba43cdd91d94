using System.Globalization;
using System.Numerics;
using Lumetra.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Lumetra.Game.Tests.Gameplay;

/// <summary>
/// What the player hears: whole runs mixed by the recording back end (as the device mixes,
/// paced by the frames' time), every hit sound found in the mix and set against its beat.
/// </summary>
public class HitTimingTests : RunFixture
{
    private readonly RecordingAudioBackend _device = new();
    private readonly ITestOutputHelper _log;

    public HitTimingTests(ITestOutputHelper log)
    {
        _log = log;
        AudioBackend.Current = _device;
    }

    public override void Dispose()
    {
        AudioBackend.Current = new SilentAudioBackend();
        base.Dispose();
    }

    private static readonly Dictionary<string, AudioClip> KnownSounds = new()
    {
        ["hit"] = ProceduralArt.HitSound,
        ["pickup"] = ProceduralArt.PickupSound,
        ["tick"] = ProceduralArt.TickSound,
    };

    private static Func<float> Frames(string kind)
    {
        var random = new Random(23);
        return kind switch
        {
            "50 fps" => () => 0.02f,
            "7 fps" => () => 1f / 7,
            "random" => () => 0.005f + 0.095f * (float)random.NextDouble(),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>Plays the run to its results with frames of the given lengths and takes its sound apart.</summary>
    private HitSoundAnalysis PlayToResults(Game_Manager gm, Func<float> frame)
    {
        long songStart = -1, songFirst = 0;
        for (int i = 0; i < 200_000 && !Hud.pn_endgame.ActiveSelf; i++)
        {
            World.Step(frame());
            Assert.NotEqual(GameState.End, gm.gamestate);
            if (songStart < 0 && gm.audio.IsPlaying)
            {
                songFirst = (long)Math.Round(gm.audio.Time * _device.SampleRate);
                songStart = _device.FramesRecorded - songFirst;
            }
        }
        Assert.True(Hud.pn_endgame.ActiveSelf, "the run never reached its results");
        Assert.True(songStart >= 0, "the song never played");
        var song = MediaDecoders.Audio!.Decode(gm.audio.Clip!.SourcePath!, streamed: false);
        return new HitSoundAnalysis(_device.Recording, _device.SampleRate, song, songStart, songFirst, KnownSounds);
    }

    /// <summary>Each hit sound's time in the song minus its beat's (the nearest), in ms; duplicates of a beat count each.</summary>
    private static List<(double Beat, double Error)> HitErrors(HitSoundAnalysis sound, IReadOnlyList<float> beats)
    {
        var hits = sound.Sounds.Where(s => s.Clip == "hit").ToList();
        float unit = hits.Select(h => h.Gain).Order().ElementAt(hits.Count / 2);
        var sorted = beats.Select(b => (double)b).Order().ToArray();
        var errors = new List<(double, double)>();
        foreach (var h in hits)
        {
            double t = sound.SongTimeOf(h);
            int i = Array.BinarySearch(sorted, t);
            if (i < 0) i = ~i;
            double beat = i == 0 ? sorted[0] : i == sorted.Length ? sorted[^1]
                : t - sorted[i - 1] < sorted[i] - t ? sorted[i - 1] : sorted[i];
            for (int k = 0; k < (int)Math.Round(h.Gain / unit); k++) errors.Add((beat, (t - beat) * 1000));
        }
        return errors;
    }

    private static double Percentile(IReadOnlyList<double> sorted, double p) => sorted[(int)Math.Round(p * (sorted.Count - 1))];

    /// <summary>Least-squares slope of the error over the song, in ms per minute.</summary>
    private static double Drift(IReadOnlyList<(double Beat, double Error)> e)
    {
        double mx = e.Average(x => x.Beat), my = e.Average(x => x.Error);
        double sxy = e.Sum(x => (x.Beat - mx) * (x.Error - my)), sxx = e.Sum(x => (x.Beat - mx) * (x.Beat - mx));
        return sxy / sxx * 60;
    }

    [Theory]
    [InlineData(0, "50 fps")]
    [InlineData(8, "50 fps")]
    [InlineData(0, "random")]
    [InlineData(8, "random")]
    [InlineData(0, "7 fps")]
    public void Every_hit_of_a_whole_autoplayed_song_is_heard_on_its_beat_and_the_song_plays_without_a_gap(int song, string frames)
    {
        var gm = StartSong(song, autoplay: true);
        var beats = gm.nodes.Select(n => n.time).ToArray();
        var sound = PlayToResults(gm, Frames(frames));

        // The mix is the song, whole and in one piece, plus known sounds: nothing else.
        Assert.Equal(0, _device.StarvedFrames);
        Assert.True(sound.Unexplained < 1e-3f,
            $"a sound nobody played, or the song broken off, at {(double)sound.UnexplainedAt / sound.Rate:0.000} s ({sound.Unexplained}); " +
            $"first unmatched at {(double)sound.FirstUnmatched / sound.Rate:0.000} s");
        Assert.Equal(beats.Length, gm.HitCount);
        var errors = HitErrors(sound, beats);
        Assert.Equal(beats.Length, errors.Count);

        var sorted = errors.Select(e => e.Error).Order().ToList();
        double median = Percentile(sorted, 0.5), worst = sorted.Max(Math.Abs);
        _log.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "song {0}, {1}: {2} hits, median {3:+0.000;-0.000} ms, p5 {4:+0.000;-0.000}, p95 {5:+0.000;-0.000}, worst {6:0.000} ms, drift {7:+0.000;-0.000} ms/min",
            song, frames, errors.Count, median, Percentile(sorted, 0.05), Percentile(sorted, 0.95), worst, Drift(errors)));
        Assert.True(Math.Abs(median) <= 5, $"median {median:0.000} ms");
        if (frames == "50 fps") Assert.True(worst <= 10, $"worst {worst:0.000} ms");
        else
        {
            // A frame runs the physics of the whole stretch of time it covers, after the device
            // has played it: a contact found less than a frame before its beat (longer frames
            // than the contact's lead) can only sound from the frame on, never early.
            double longest = frames == "7 fps" ? 1000.0 / 7 : 100;
            Assert.All(errors, e => Assert.True(e.Error >= -1 && e.Error <= longest,
                $"hit of beat {e.Beat:0.000} heard {e.Error:0.00} ms off"));
        }
    }

    public static IEnumerable<object[]> VolumeSizes() =>
    [
        [0.42f, 1.5f],   // as the game has them: the contact comes about 80 ms before the beat
        [0.15f, 0.3f],   // small: the contact comes within a step of the beat
        [0.9f, 4f],      // large: the contact comes a fifth of a second early
    ];

    [Theory]
    [MemberData(nameof(VolumeSizes))]
    public void Hit_feedback_lands_on_the_beat_whatever_the_sizes_of_the_ball_and_tile_volumes(float ballRadius, float tileDepth)
    {
        var settings = GamePlaySettings.Default with
        {
            BallRadius = ballRadius,
            TileVolume = GamePlaySettings.Default.TileVolume with { Z = tileDepth },
        };
        GamePlayScene.Register(settings);
        var beats = Enumerable.Range(0, 24).Select(i => 1f + 0.55f * i + 0.013f * (i % 5)).ToArray();
        var gm = StartBeats(beats);
        gm.SceneObject.Add<Autopilot>();

        // The frame at which the score rises must be the first whose song time has reached the beat.
        var frameLength = Frames("50 fps");
        var scoreSeen = new List<(double Song, float Frame)>();
        int score = 0;
        long songStart = -1, songFirst = 0;
        for (int i = 0; i < 20_000 && !Hud.pn_endgame.ActiveSelf; i++)
        {
            float dt = frameLength();
            World.Step(dt);
            if (songStart < 0 && gm.audio.IsPlaying)
            {
                songFirst = (long)Math.Round(gm.audio.Time * _device.SampleRate);
                songStart = _device.FramesRecorded - songFirst;
            }
            if (Hud.Score != score)
            {
                for (int k = score; k < Hud.Score; k += 5) scoreSeen.Add((gm.Clock.SongNow(gm.audio), dt));
                score = Hud.Score;
            }
        }
        Assert.Equal(beats.Length, gm.HitCount);
        Assert.Equal(beats.Length, scoreSeen.Count);
        for (int i = 0; i < beats.Length; i++)
        {
            double late = scoreSeen[i].Song - beats[i];
            Assert.True(late >= -1e-4 && late < scoreSeen[i].Frame + 1e-4,
                $"beat {i}: the score rose {late * 1000:0.0} ms after the beat, in a frame of {scoreSeen[i].Frame * 1000:0.0} ms");
        }

        var song = MediaDecoders.Audio!.Decode(gm.audio.Clip!.SourcePath!, streamed: false);
        var sound = new HitSoundAnalysis(_device.Recording, _device.SampleRate, song, songStart, songFirst, KnownSounds);
        var errors = HitErrors(sound, beats);
        Assert.Equal(beats.Length, errors.Count);
        Assert.All(errors, e => Assert.True(Math.Abs(e.Error) <= 10, $"hit of beat {e.Beat:0.000} heard {e.Error:0.00} ms off"));
    }
}
