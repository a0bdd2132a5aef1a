/*
 * Builds the ad manager with its overlay canvas, and the services controller, as object trees in
 * code. Services asks the given function for two root objects; AdManager then hangs a canvas with
 * an AdScreen under the first. Banner, Interstitial and Rewarded each create their part of the
 * canvas and store the pieces that change at run time in that AdScreen, which is how other code
 * reaches them. The banner and both cards are left inactive, so none shows until it is activated.
 * Positions count downwards from the top, with y 1 as the bottom anchor.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The objects that live for the whole run besides the audio: the ad manager with its own canvas
/// (banner strip, interstitial card, rewarded card) over the HUD, and the services controller.
/// </summary>
public static class AdTemplates
{
    public const int CanvasSortOrder = 100;
    public const float BannerHeight = 64f;

    private static readonly ColorRgba Ink = new(74, 44, 42);
    private static readonly ColorRgba Dim = new(20, 16, 30, 210);

    /// <summary>Adds the ad manager and the services controller as two objects made by <paramref name="root"/>.</summary>
    public static void Services(Func<string, SceneObject> root)
    {
        // The function must return a new object for each name, since the components are added to
        // whatever it hands back.
        AdManager(root("MyAdManager"));
        root("ThirdPartyController").AddComponent<ThirdPartyController>();
    }

    public static MyAdManager AdManager(SceneObject o)
    {
        var manager = o.AddComponent<MyAdManager>();
        var canvasObj = Make.Child(o, "AdCanvas");
        canvasObj.AddComponent(new Canvas { sortOrder = CanvasSortOrder });
        canvasObj.AddComponent(new UiRect().Stretch());
        // Must exist before the three builders run, because they write their buttons, texts and
        // images into its fields.
        var screen = canvasObj.AddComponent<AdScreen>();
        Banner(canvasObj, screen);
        Interstitial(canvasObj, screen);
        Rewarded(canvasObj, screen);
        return manager;
    }

    private static void Banner(SceneObject canvas, AdScreen screen)
    {
        var b = Make.Child(canvas, "Banner");
        // Anchor and pivot are both the middle of the bottom edge, so the strip rests on the
        // bottom of the screen and a change of BannerHeight moves only its upper edge.
        b.AddComponent(new UiRect { anchorMin = new Vector2(0.5f, 1f), anchorMax = new Vector2(0.5f, 1f), pivot = new Vector2(0.5f, 1f), size = new Vector2(728, BannerHeight) });
        var strip = Image(b, AdSprites.BannerStrip);
        strip.imageType = ImageType.Sliced;
        // The whole strip is the button. The icon and the tag are taken out of hit testing so that
        // a click on them still reaches it.
        screen.bannerButton = b.AddComponent<UiButton>();
        screen.bannerIcon = Image(Ui(b, "Icon", new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(52, 52)), "Sprite/Upgrade");
        screen.bannerIcon.raycastTarget = false;
        screen.bannerIcon.preserveAspect = true;
        screen.bannerText = Text(Ui(b, "Text", new Vector2(0f, 0.5f), new Vector2(76, 0), new Vector2(560, 48)), "", 26, Ink, TextAlign.Left);
        Image(Ui(b, "Tag", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(48, 30)), AdSprites.Tag).raycastTarget = false;
        screen.banner = b;
        b.AddComponent<UiMarkerBlocker>(); // labels over the shop floor keep clear of the strip
        b.SetActive(false);
    }

    /// <summary>
    /// The base shared by both full screen cards: dimmed backdrop, panel, title, poster and tag. It
    /// hands back the card for showing and hiding, and the panel for the caller's own parts. The
    /// poster ends at 92 + 306 = 398 in a panel 524 high, so the callers' lower rows have to fit
    /// between those two.
    /// </summary>
    private static SceneObject Card(SceneObject canvas, string name, string title, out SceneObject panel)
    {
        var card = Make.Child(canvas, name);
        card.AddComponent(new UiRect().Stretch());
        Image(card, null).color = Dim; // catches every click, so nothing under the card is touched
        card.AddComponent<UiFocusScope>(); // the arrow keys and the pad move between the card's buttons, not the character
        panel = Ui(card, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 524));
        Image(panel, "Sprite/Panel").imageType = ImageType.Sliced;
        Text(Ui(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(420, 52)), title, 34, Ink, TextAlign.Center);
        var poster = Ui(panel, "Poster", new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(544, 306));
        Image(poster, AdSprites.Poster).preserveAspect = true;
        // A scale of 1 keeps the poster at full size while it is pressed.
        poster.AddComponent<UiButton>().pressedScale = 1f;
        Image(Ui(panel, "Tag", new Vector2(0f, 0f), new Vector2(30, 34), new Vector2(56, 34)), AdSprites.Tag).raycastTarget = false;
        // Switched off already here; the callers add their parts to the inactive card.
        card.SetActive(false);
        return card;
    }

    private static void Interstitial(SceneObject canvas, AdScreen screen)
    {
        var card = Card(canvas, "Interstitial", "ad.interstitial.title", out var panel);
        // Countdown and close button share one spot: both are centred 54 in from the panel's right
        // and 52 down (26 + 28 and 24 + 30; 24 + 28 and 22 + 30). Move or resize them together.
        var count = Ui(panel, "Countdown", new Vector2(1f, 0f), new Vector2(-26, 24), new Vector2(56, 56));
        var ring = Image(count, null);
        ring.color = new ColorRgba(60, 40, 60, 170);
        // Half of the 56 wide box, which turns the square into a disc.
        ring.cornerRadius = 28;
        ring.raycastTarget = false;
        screen.interstitialCountdown = Text(count, "3", 30, ColorRgba.White, TextAlign.Center);
        var close = Ui(panel, "Close", new Vector2(1f, 0f), new Vector2(-24, 22), new Vector2(60, 60));
        Image(close, "Sprite/Close");
        screen.interstitialClose = close.AddComponent<UiButton>();
        // Hidden at first so that the countdown holds the corner; whoever shows the button should
        // hide the countdown or let the button cover it.
        close.SetActive(false);
        Text(Ui(panel, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 428), new Vector2(560, 48)), "ad.thanks", 28, Ink, TextAlign.Center);
        screen.interstitialCard = card;
    }

    private static void Rewarded(SceneObject canvas, AdScreen screen)
    {
        var card = Card(canvas, "Rewarded", "ad.rewarded.title", out var panel);
        // As wide as the poster and 18 below it.
        var track = Ui(panel, "Progress", new Vector2(0.5f, 0f), new Vector2(0, 416), new Vector2(544, 22));
        var back = Image(track, AdSprites.Bar);
        back.imageType = ImageType.Sliced;
        back.color = new ColorRgba(230, 214, 222);
        back.raycastTarget = false;
        // The fill has the track's full size, and fillAmount decides how much of it is seen: 0.25
        // shows 136 of the 544. Keep both sizes equal, or a full bar will not match its track.
        var fill = Ui(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(544, 22));
        screen.rewardedProgress = Image(fill, null);
        screen.rewardedProgress.color = new ColorRgba(236, 100, 150);
        // Half the bar's height of 22, for fully round ends.
        screen.rewardedProgress.cornerRadius = 11;
        screen.rewardedProgress.imageType = ImageType.Filled;
        screen.rewardedProgress.fillMethod = FillMethod.Horizontal;
        screen.rewardedProgress.fillOrigin = 0;
        screen.rewardedProgress.fillAmount = 0f;
        screen.rewardedProgress.raycastTarget = false;
        screen.rewardedStatus = Text(Ui(panel, "Status", new Vector2(0f, 0f), new Vector2(48, 452), new Vector2(320, 48)), "", 28, Ink, TextAlign.Left);

        var collect = Ui(panel, "Collect", new Vector2(1f, 0f), new Vector2(-48, 446), new Vector2(190, 62));
        Image(collect, "Sprite/ButtonPink").imageType = ImageType.Sliced;
        Text(Ui(collect, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 56)), "ad.collect", 32, ColorRgba.White, TextAlign.Center).outlineWidth = 2f;
        screen.rewardedCollect = collect.AddComponent<UiButton>();
        // Collect starts hidden, while Skip below is left active and so appears together with the
        // card.
        collect.SetActive(false);

        var skip = Ui(panel, "Skip", new Vector2(1f, 0f), new Vector2(-26, 32), new Vector2(72, 40));
        var skipBack = Image(skip, null);
        skipBack.color = new ColorRgba(60, 40, 60, 120);
        skipBack.cornerRadius = 14;
        Text(skip, "ad.skip", 20, ColorRgba.White, TextAlign.Center);
        screen.rewardedSkip = skip.AddComponent<UiButton>();
        screen.rewardedCard = card;
    }

    // ----- small steps -----

    private static SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Make.Child(parent, name);
        // The position is an offset from the anchor, so parts anchored at the right edge use a
        // negative x to move inwards.
        o.AddComponent(new UiRect().Place(anchor, position, size));
        return o;
    }

    private static UiImage Image(SceneObject o, string? sprite)
    {
        var image = o.AddComponent<UiImage>();
        // Without a sprite the image is a plain area, shaped by the colour and corner radius the
        // caller sets, as for the dimmed backdrop and the countdown disc.
        if (sprite != null) image.SetSprite(sprite);
        return image;
    }

    private static UiText Text(SceneObject o, string text, float size, ColorRgba color, TextAlign align)
    {
        var t = o.AddComponent<UiText>();
        // Accepts either a text key or literal words. A key is bound through LocalText, while
        // anything else is written into the label as it stands.
        if (Texts.IsKey(text)) LocalText.Set(t, text);
        else t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }
}
