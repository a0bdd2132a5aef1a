using DessertShop.Engine.Rendering;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Ui;

/// <summary>The look window's items as the character wears them and as the window pictures them.</summary>
public class PlayerLookTests
{
    // The shapes of a model without their colours: two items that differ only in colour look alike here.
    private static string Shapes(Model m) =>
        string.Join(";", m.Parts.Select(p => $"{p.Shape}{p.Position.X:0.00},{p.Position.Y:0.00},{p.Position.Z:0.00}/{p.Size.X:0.00},{p.Size.Y:0.00},{p.Size.Z:0.00}"));

    public static TheoryData<string> Categories => new() { SkinManager.HATS, SkinManager.PANTS, SkinManager.SHOES };

    [Theory]
    [MemberData(nameof(Categories))]
    public void Each_hat_trousers_and_shoes_is_its_own_garment_on_the_character(string category)
    {
        var models = new ModelCache();
        var shapes = new List<string>();
        for (int i = 0; i < SkinManager.ITEMS; i++)
        {
            var style = category switch
            {
                SkinManager.HATS => PlayerLook.StyleOf(i, 0, 0, 0),
                SkinManager.PANTS => PlayerLook.StyleOf(0, 0, i, 0),
                _ => PlayerLook.StyleOf(0, 0, 0, i),
            };
            // trousers show on the legs and at the waist, shoes on the legs, hats on the head
            string worn = category == SkinManager.HATS ? Shapes(PersonModels.Head(models, style))
                : Shapes(PersonModels.Leg(models, style)) + "|" + Shapes(PersonModels.Body(models, style));
            Assert.DoesNotContain(worn, shapes);
            shapes.Add(worn);
        }
        // the shoppers and the staff keep their plain trousers and shoes
        var customer = PersonModels.Customer(3);
        Assert.Equal((ELegwear.Plain, EFootwear.Plain), (customer.Legs, customer.Feet));
    }

    [Theory]
    [MemberData(nameof(Categories))]
    public void Each_item_of_the_window_is_a_picture_of_its_own_not_a_recoloured_badge(string category)
    {
        var sprites = new TestGame().Runtime.Sprites;
        var outlines = new List<bool[]>();
        for (int i = 0; i < SkinManager.ITEMS; i++)
        {
            var canvas = sprites.Load($"Sprite/skin/{category}/{i}").Canvas;
            Assert.Empty(canvas.Texts);
            // where the dark outline runs: the shape of the drawing whatever its colours
            var ink = new bool[canvas.Width * canvas.Height];
            for (int y = 0; y < canvas.Height; y++)
                for (int x = 0; x < canvas.Width; x++)
                {
                    var p = canvas.GetPixel(x, y);
                    ink[y * canvas.Width + x] = Math.Abs(p.R - Palette.Ink.R) + Math.Abs(p.G - Palette.Ink.G) + Math.Abs(p.B - Palette.Ink.B) < 40;
                }
            foreach (var other in outlines)
                Assert.True(ink.Zip(other).Count(t => t.First != t.Second) > 400, $"{category} {i} is drawn like an earlier item");
            outlines.Add(ink);
        }
    }
}
