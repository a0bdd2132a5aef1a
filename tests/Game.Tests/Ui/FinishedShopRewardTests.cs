/*
 * Checks the money button's reward in shops whose areas are all paid, through the real HUD and
 * GameManager. Each shop test starts a built shop, runs three frames, then reads the manager's
 * reward and calls the HUD's advert methods, so tickets and money change as they would in play.
 */
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Ui;

/// <summary>The money reward of a shop with nothing left to build: no area is made today, yet the button pays.</summary>
public class FinishedShopRewardTests
{
    [Theory]
    [InlineData("Mart1")]
    [InlineData("Mart3")]
    [InlineData("Mart5")]
    public void A_fully_built_shop_pays_what_its_last_area_would_and_takes_one_ticket_for_it(string scene)
    {
        var (rt, host, _) = BuiltShops.Start(scene);
        host.RunFrames(3);
        var gm = GameManager.Of(rt.Scene)!;
        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        Assert.Empty(rt.Scene.FindAll<BuildArea>()); // every area is paid: none was created
        // The expected reward is worked out from the price of the layout's last area, not read
        // back from the manager.
        int last = ShopLayoutLoader.LoadShop(scene)!.buildAreas[^1].price;
        int reward = BuildArea.RewardFor(last);
        Assert.True(reward >= BuildArea.REWARD_FLOOR);
        Assert.Equal(reward, gm.rewardMoney);
        Assert.Equal("+" + reward, hud.MovieButton.Object.Find("Text")!.GetComponent<UiText>()!.text);

        gm.AddTicket(1);
        double before = gm.collectedMoney;
        hud.ShowAdvert();
        Assert.Equal(0, gm.collectedTicket);
        Assert.Equal(before + reward, gm.collectedMoney);
        Assert.Equal(0, rt.ErrorCount);
    }

    /// <summary>
    /// A price of 112 gives 100.8 and still pays 100, so the fraction is dropped; 120 is the first
    /// row to rise above the floor.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(50, 100)]
    [InlineData(111, 100)]
    [InlineData(112, 100)]
    [InlineData(120, 108)]
    [InlineData(1500, 1350)]
    public void The_reward_is_nine_tenths_of_the_price_with_a_floor_of_100(int price, int reward) =>
        Assert.Equal(reward, BuildArea.RewardFor(price));

    [Fact]
    public void With_no_reward_set_the_money_button_keeps_the_ticket()
    {
        var (rt, host, _) = BuiltShops.Start("Mart2");
        host.RunFrames(3);
        var gm = GameManager.Of(rt.Scene)!;
        gm.rewardMoney = 0;
        gm.AddTicket(2);
        double money = gm.collectedMoney;
        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        hud.ShowAdvert();
        hud.ShowAdvertItem(CanvasUiManager.ITEM_MONEY);
        // Neither advert call may spend a ticket when there is nothing to pay out.
        Assert.Equal(2, gm.collectedTicket);
        Assert.Equal(money, gm.collectedMoney);
    }
}
