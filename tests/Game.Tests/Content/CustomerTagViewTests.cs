/*
 * Checks that a customer tag built from its template shows the pictures and texts written to it
 * through CustomerTag. Each write is followed by at least one frame before the UI parts are read.
 */
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Content;

/// <summary>The customer's tag shows what the customer writes into it, told of each change.</summary>
public class CustomerTagViewTests
{
    [Fact]
    public void The_tag_shows_each_new_picture_and_count_and_catches_up_on_changes_made_while_hidden()
    {
        var g = new TestGame();
        var tag = g.Scene.Instantiate(HudTemplates.CustomerTagTemplate())!;
        // Written before the tag has lived through a single frame, and it still has to appear.
        CustomerTag.SetImage(tag, "Buy/Image", "Sprite/IceCream3");
        g.Frames();
        var image = tag.Find("Buy/Image")!.GetComponent<UiImage>()!;
        var text = tag.Find("Buy/Text")!.GetComponent<UiText>()!;
        Assert.Equal("Sprite/IceCream3", image.spritePath);

        CustomerTag.SetText(tag, "Buy/Text", "3");
        CustomerTag.SetImage(tag, "Buy/Image", "Sprite/Cake");
        g.Frames();
        Assert.Equal("3", text.text);
        Assert.Equal("Sprite/Cake", image.spritePath);

        tag.SetActive(false);
        // The write and one whole frame pass while the tag is inactive, so it must pick up the new
        // text after being shown again.
        CustomerTag.SetText(tag, "Buy/Text", "2");
        g.Frames();
        tag.SetActive(true);
        g.Frames();
        Assert.Equal("2", text.text);
        // The test never writes this picture, so it comes with the template.
        Assert.Equal("Sprite/Happy", tag.Find("Complete/Image")!.GetComponent<UiImage>()!.spritePath);
    }
}
