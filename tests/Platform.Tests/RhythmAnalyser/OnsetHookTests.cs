/*
 * Feeds onset times one by one to an OnsetHook and checks which of them reach the list it was
 * built over. An empty list counts as a last kept time of zero.
 */
using Xunit;

namespace Lumetra.Platform.Tests.Analysis;

public class OnsetHookTests
{
    /// <summary>
    /// In the first row 0.2 is dropped, being under 0.3 from zero; 0.45 is kept, 0.6 follows by
    /// only 0.15, and 0.8 by 0.35.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2, 0.45, 0.6, 0.8 }, new[] { 0.45f, 0.8f })]
    [InlineData(new[] { 0.3, 0.6, 0.9000001 }, new[] { 0.6f, 0.9000001f })]   // exactly 0.3 apart is not more
    [InlineData(new[] { 0.31, 0.5, 0.62, 0.93 }, new[] { 0.31f, 0.62f, 0.93f })]
    [InlineData(new double[0], new float[0])]
    public void Keeps_onsets_more_than_three_tenths_after_the_last_kept(double[] onsets, float[] kept)
    {
        var beats = new List<float>();
        var hook = new OnsetHook(beats);
        foreach (double t in onsets) hook.OnOnset(t);
        Assert.Equal(kept, beats);
    }

    [Fact]
    public void An_emptied_list_starts_over_from_zero()
    {
        var beats = new List<float>();
        var hook = new OnsetHook(beats);
        hook.OnOnset(2.0);
        beats.Clear();
        hook.OnOnset(2.1);   // 0.1 after the last kept, but the list is empty again
        Assert.Equal([2.1f], beats);
    }
}
