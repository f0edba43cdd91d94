/*
 * Tests the audio offset from the sums up to the screens. Made-up click and tap times go straight
 * into OffsetCalibration, whose result must match worked figures. The setting is then checked
 * through its stored value, and the screens are driven by taps and keys as a player would use
 * them. Measuring and saving are separate steps: a result changes the stored offset only when Save
 * is tapped.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

/// <summary>The audio offset: its setting and row in the settings, the calibration sums and screen.</summary>
public class AudioOffsetTests : MenuFixture
{
    /// <summary>
    /// Sixteen clicks half a second apart, from 3.0 s to 10.5 s.
    /// </summary>
    private static readonly double[] Clicks = Enumerable.Range(0, 16).Select(i => 3.0 + i * 0.5).ToArray();

    /// <summary>
    /// One tap for each click, late by the given seconds (early if negative). The jitter is added
    /// to the first taps in order; taps beyond its end get none.
    /// </summary>
    private static double[] Late(double by, params double[] jitter) =>
        Clicks.Select((c, i) => c + by + (i < jitter.Length ? jitter[i] : 0)).ToArray();

    /// <summary>
    /// In the jittered case the extra milliseconds add up to 31 over 16 taps, so a mean would give
    /// about 82, while the two middle values are both 80. In the even case the sorted differences
    /// are 10, 10, 20, 20, 30, 30, 40 and 40, so the median is halfway between 20 and 30. Eight
    /// taps are enough there; six are not.
    /// </summary>
    public static TheoryData<string, double[], int, int, int, bool> Cases => new()
    {
        // name, taps, offset ms, taps kept, taps dropped, enough
        { "steady and late", Late(0.050), 50, 16, 0, true },
        { "early", Late(-0.035), -35, 16, 0, true },
        { "jittered: the median, not the mean", Late(0.080, 0.010, -0.010, 0.020, -0.020, 0.005, 0.030, -0.004), 80, 16, 0, true },
        // A tap a quarter beat off and one far late are outliers; the rest decide.
        { "two outliers", [.. Late(0.060).Take(14), Clicks[14] + 0.185, Clicks[15] - 0.120], 60, 14, 2, true },
        // A double tap on one click, a tap half a beat before the first click: both go.
        { "double tap and a stray", [2.7, .. Late(0.020), Clicks[5] + 0.200], 20, 16, 2, true },
        { "too few", Late(0.040).Take(6).ToArray(), 40, 6, 0, false },
        { "an even count takes the middle two", [Clicks[0] + 0.010, Clicks[1] + 0.020, Clicks[2] + 0.030, Clicks[3] + 0.040,
            Clicks[4] + 0.010, Clicks[5] + 0.020, Clicks[6] + 0.030, Clicks[7] + 0.040], 25, 8, 0, true },
        { "no taps", [], 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_offset_is_the_median_of_the_taps_differences_with_outliers_dropped(string name, double[] taps, int offset, int kept,
        int dropped, bool enough)
    {
        // The last argument is the time between clicks, in seconds.
        var r = OffsetCalibration.Measure(Clicks, taps, 0.5);
        // The figures are compared as one tuple, so a failure shows the case's name with the whole
        // result.
        Assert.True((offset, kept, dropped, enough) == (r.OffsetMs, r.TapsUsed, r.TapsDropped, r.Enough), $"{name}: {r}");
    }

    /// <summary>
    /// The differences are 120 and 80 ms, eight of each. The middle two average 100, and each tap
    /// lies 20 from that, which is also the standard deviation.
    /// </summary>
    [Fact]
    public void The_spread_is_the_standard_deviation_of_the_taps_kept()
    {
        // Alternately 20 ms early and late of 100 ms: spread 20 ms.
        var taps = Clicks.Select((c, i) => c + 0.100 + (i % 2 == 0 ? 0.020 : -0.020)).ToArray();
        var r = OffsetCalibration.Measure(Clicks, taps, 0.5);
        Assert.Equal((100, 20), (r.OffsetMs, r.SpreadMs));
        Assert.Equal("+100 ms\nspread ±20 ms (16 of 16 taps)", AudioCalibration.ResultText(r));
    }

    [Fact]
    public void The_setting_is_0_until_set_kept_between_minus_and_plus_300_and_stored_under_its_own_key()
    {
        OpenMenu();
        Assert.Equal(0, AudioOffsetSetting.Milliseconds);
        Assert.Equal(0, AudioOffsetSetting.RunLatency);
        // Set returns the value it kept, which is how the limits show below: 1000 comes back as
        // 300 and -301 as -300.
        Assert.Equal(45, AudioOffsetSetting.Set(45));
        Assert.Equal((45, 0.045), (Prefs.GetInt(PrefKeys.AudioOffset), AudioOffsetSetting.RunLatency));
        Assert.Equal(300, AudioOffsetSetting.Set(1000));
        Assert.Equal(-300, AudioOffsetSetting.Set(-301));
        // Writing to the preferences directly goes round Set, so this shows that reading keeps to
        // the limits too.
        Prefs.SetInt(PrefKeys.AudioOffset, 999);
        Assert.Equal(300, AudioOffsetSetting.Milliseconds);
        Assert.Equal(("+25 ms", "0 ms", "-40 ms"), (AudioOffsetSetting.Text(25), AudioOffsetSetting.Text(0), AudioOffsetSetting.Text(-40)));
    }

    [Fact]
    public void The_settings_step_the_offset_and_the_calibration_screen_measures_taps_on_its_clicks_and_saves_on_SAVE()
    {
        var menu = OpenMenu();
        Tap(FindButton(menu.SceneObject, "Settings").SceneObject);
        var settings = World.FindFirst<SettingManager>()!;
        Assert.Equal("0 ms", settings.AudioOffset_txt!.Value);
        // Two steps up and one down leave a single step, 5 ms.
        Tap(FindButton(settings.SceneObject, "OffsetMore").SceneObject);
        Tap(FindButton(settings.SceneObject, "OffsetMore").SceneObject);
        Tap(FindButton(settings.SceneObject, "OffsetLess").SceneObject);
        Assert.Equal((5, "+5 ms"), (AudioOffsetSetting.Milliseconds, settings.AudioOffset_txt.Value));

        Tap(FindButton(settings.SceneObject, "Calibrate").SceneObject);
        var screen = World.FindFirst<AudioCalibration>()!;
        Assert.True(screen.IsListening);
        // A tap while counting in does not count.
        PressKey(Key.Space);
        Assert.Empty(screen.Taps);
        // The player taps 60 ms after each click is heard (give or take the frame the key comes on).
        foreach (double click in AudioCalibration.CountedClicks)
        {
            // The key can only come on a frame at or after 60 ms past the click, so the measured
            // offset tends to lie above 60; the range checked below leaves room for that.
            RunUntil(() => screen.Track.Time >= click + 0.060);
            PressKey(Key.Space);
        }
        RunUntil(() => screen.Measured != null);
        var r = screen.Measured!.Value;
        Assert.True(r.Enough);
        Assert.Equal(16, r.TapsUsed);
        Assert.InRange(r.OffsetMs, 55, 85);
        Assert.True(FindButton(screen.SceneObject, "Save").SceneObject.ActiveSelf);
        // The measurement is on screen, but the stored offset is still the 5 ms set by hand.
        Assert.Equal(5, AudioOffsetSetting.Milliseconds);

        Tap(FindButton(screen.SceneObject, "Save").SceneObject);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(r.OffsetMs, AudioOffsetSetting.Milliseconds);
        // The settings row under the screen must show the new value without being reopened.
        Assert.Equal(AudioOffsetSetting.Text(r.OffsetMs), settings.AudioOffset_txt.Value);
    }

    [Fact]
    public void A_calibration_without_enough_taps_offers_only_another_try_and_Escape_closes_it_keeping_the_offset()
    {
        var menu = OpenMenu();
        // An offset other than the default of 0 shows at the end that closing kept the value and
        // did not reset it.
        AudioOffsetSetting.Set(-20);
        Tap(FindButton(menu.SceneObject, "Settings").SceneObject);
        Tap(FindButton(World.FindFirst<SettingManager>()!.SceneObject, "Calibrate").SceneObject);
        var screen = World.FindFirst<AudioCalibration>()!;
        // No key is pressed, so the calibration runs to its end with nothing to measure.
        RunUntil(() => screen.Measured != null, 20);
        Assert.False(screen.Measured!.Value.Enough);
        Assert.Equal(AudioCalibration.TooFewText, screen.Status.Value);
        Assert.False(FindButton(screen.SceneObject, "Save").SceneObject.ActiveSelf);
        // Escape is tried while a second attempt is listening, so an unfinished calibration is
        // closed too.
        Tap(FindButton(screen.SceneObject, "Again").SceneObject);
        Assert.True(screen.IsListening);
        PressKey(Key.Escape);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(World.FindFirst<SettingManager>() != null, "the settings stay open under it");
        Assert.Equal(-20, AudioOffsetSetting.Milliseconds);
    }
}
