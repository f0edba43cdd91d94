using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class ShopTests : MenuFixture
{
    [Fact]
    public void Probe()
    {
        var menu = OpenMenu();
        Tap(FindButton(menu.DancingGame, "Shop").SceneObject);
        Assert.True(menu.Pn_shop.ActiveSelf);
        Assert.NotNull(ShopBallControll.Instance);
        Assert.Equal(8, ShopBallControll.Instance!.BallStore.Count);
    }
}
