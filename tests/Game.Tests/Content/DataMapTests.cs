/*
 * Checks that DataMap scales its view by the screen's width over height: 1080 by 1920 gives 0.5625
 * and so 6.7, while 1920 by 1080 gives about 2.12. The size must be set before the values are
 * read.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Content;

public class DataMapTests : IDisposable
{
    public DataMapTests() => World.Reset();

    public void Dispose()
    {
        World.Reset();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(1080, 1920, 6.7f)]
    [InlineData(1920, 1080, 0.5625f / (1920f / 1080f) * 6.7f)]
    [InlineData(1170, 2532, 0.5625f / (1170f / 2532f) * 6.7f)]
    public void Change_field_scales_the_view_by_the_screen_shape_and_keeps_the_value(int width, int height, float expected)
    {
        Screen.SetSize(width, height);
        var map = Singleton<DataMap>.Instance!;

        Assert.Equal(expected, map.changeField);
        Assert.Equal(expected, map.fieldOfView);
    }
}
