/*
 * Checks that ad events raise lasting counters, kept in the preferences and mirrored as Firebase
 * user properties, and that the tracker refuses keys it does not know. Firebase is started first
 * in each test, as the properties are read back from its store.
 */
using Lumetra.Engine;
using Lumetra.Game.Tests.Ads;
using Xunit;

namespace Lumetra.Game.Tests.Services;

public sealed class UserPropertiesTrackerTests : IDisposable
{
    private readonly ServicesTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Null when the property was never set; a name stored twice throws.
    /// </summary>
    private static string? UserProperty(string name) => AnalyticsStore.ReadUserProperties().SingleOrDefault(p => p.Name == name)?.Value;

    [Fact]
    public void Three_closed_interstitials_count_three_in_the_preferences_and_as_the_firebase_user_property()
    {
        _w.StartFirebase();
        // Seeded before the ads start: 4 + 3 closed ads makes 7, while the unseeded click counter
        // ends at 3.
        Prefs.SetInt("fullads_finish", 4); // counts of earlier sessions go on growing
        _w.StartAds();
        _w.Host.RunSeconds(2f);
        int closed = 0;
        for (int i = 0; i < 3; i++)
        {
            _w.Ads.ShowInterstitial(() => closed++, null, ClickShowAdsType.IntertitialAds);
            _w.RunUntil(() => closed == i + 1);
            _w.Host.RunSeconds(1f); // the next one preloads
        }
        Assert.Equal(7, Prefs.GetInt("fullads_finish"));
        Assert.Equal("7", UserProperty("fullads_finish"));
        Assert.Equal(3, Prefs.GetInt("fullads_click"));
        Assert.Equal("3", UserProperty("fullads_show"));
        Assert.True(Log.Memory.Contains(LogLevel.Info, "UserPropertiesTracker [fullads_finish] : 7"));
    }

    [Fact]
    public void An_untracked_key_is_refused_with_an_error_line_naming_the_tracker_object()
    {
        _w.StartFirebase();
        // A refusal returns false and stores nothing; "lvl" is tracked and goes through.
        Assert.False(_w.Tracker.SetProperty("coins", 3));
        Assert.True(Log.Memory.Contains(LogLevel.Error, "Services you are not init for this key, and it not be tracked!"));
        Assert.True(_w.Tracker.SetProperty("lvl", 12));
        Assert.Equal("12", UserProperty("lvl"));
        Assert.Null(UserProperty("coins"));
    }
}
