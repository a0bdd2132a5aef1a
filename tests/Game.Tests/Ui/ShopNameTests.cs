/*
 * Follows a shop's name from its layout file to the places that show it. The loading tests check
 * that the five files give the expected names and that a bad name costs a message, not the shop.
 * The running tests start a shop, let frames pass and read the names back from the map cards, the
 * scene's texts and labels, and the advert's offer. Stored progress is handed to Start, so it has
 * to be prepared before the shop starts.
 */
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Ui;

/// <summary>Shops go by the names their files give: on the map, the banner, the ride's arrival and the travel pad.</summary>
public class ShopNameTests
{
    public static TheoryData<string, string> Names => new()
    {
        { "Mart1", "Ice-Cream Parlour" }, { "Mart2", "Cup Bar" }, { "Mart3", "Drive-Through" }, { "Mart4", "Seaside Terrace" }, { "Mart5", "Dairy Farm" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_shop_file_names_its_shop(string scene, string name)
    {
        var errors = new List<string>();
        var layout = ShopLayoutLoader.LoadFile(ShopLayoutLoader.PathOf(scene), errors);
        Assert.Empty(errors);
        Assert.Equal(name, layout!.name);
        Assert.Equal(name, new ShopNames(null).Name(MartTravel.MartOf(scene)));
    }

    [Theory]
    [InlineData("\"name\": 7,", "name: must be a non-empty text")]
    [InlineData("\"name\": \"   \",", "name: must be a non-empty text")]
    [InlineData("\"name\": \"A shop whose name goes on and on past any card\",", "at most 32")]
    public void A_bad_name_is_one_message_and_the_shop_still_opens(string line, string message)
    {
        // The replacement needs the exact name entry of the Mart2 file. If the file spells it
        // otherwise, nothing is replaced, no error is reported and the check on errors fails.
        var text = File.ReadAllText(ShopLayoutLoader.PathOf("Mart2")).Replace("\"name\": \"Cup Bar\",", line);
        var errors = new List<string>();
        var layout = ShopLayoutLoader.Parse(text, "Mart2.jsonc", errors);
        Assert.NotNull(layout);
        Assert.Contains(errors, e => e.StartsWith("Mart2.jsonc: name", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
        // Whatever name the layout ends up with has to keep the limit, even after the 46-character
        // case.
        Assert.True(layout.name.Length <= ShopNames.MaxLength);
    }

    [Fact]
    public void The_map_cards_and_the_travel_pad_say_the_names_and_no_text_says_Mart()
    {
        var (rt, host, _) = Mart1SceneTests.Start("Mart3");
        host.RunFrames(2);
        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        hud.OpenMapWindow();
        host.RunFrames(1);
        var names = new ShopNames(null);
        for (int k = 1; k <= 5; k++)
            Assert.Equal(names.Name(k), hud.mapPanel.Find($"Map{k}Btn/Caption")!.GetComponent<UiText>()!.text);
        // Inactive objects count too, so texts in closed windows are searched as well.
        var texts = rt.Scene.FindAll<UiText>(includeInactive: true).Select(t => t.text)
            .Concat(rt.Scene.FindAll<TextLabel>(includeInactive: true).Select(l => l.text)).ToList();
        Assert.Contains("To the Seaside Terrace", texts);
        foreach (var t in texts)
            Assert.DoesNotContain("Mart", t, StringComparison.Ordinal);
    }

    [Fact]
    public void The_banner_offers_the_next_shop_only_once_its_travel_area_is_what_is_left_to_buy()
    {
        var (rt, host, _) = Mart1SceneTests.Start("Mart1");
        host.RunFrames(2);
        Assert.Equal(0, AdScreen.NextShopToSaveFor(rt.Scene));

        // With everything paid and the three stored entries of Mart1NextMart removed, the travel
        // area is what is left to buy, so the answer turns from 0, no offer, to 2, the next shop's
        // number.
        var prefs = BuiltShops.PayEverything("Mart1");
        prefs.DeleteKey(Keys.LOCK_STATUS + "Mart1NextMart");
        prefs.DeleteKey(Keys.PURCHASE_AMOUNT + "Mart1NextMart");
        prefs.DeleteKey(Keys.EVENT_COMPLETE + "Mart1NextMart");
        (rt, host, _) = Mart1SceneTests.Start("Mart1", prefs);
        host.RunFrames(2);
        Assert.Equal(2, AdScreen.NextShopToSaveFor(rt.Scene));
        Assert.Contains("Cup Bar", Texts.Format(AdScreen.Promos[0].text, 2, new ShopNames(null).Name(2)), StringComparison.Ordinal);

        (rt, host, _) = BuiltShops.Start("Mart5");
        host.RunFrames(2);
        Assert.Equal(0, AdScreen.NextShopToSaveFor(rt.Scene));
    }
}
