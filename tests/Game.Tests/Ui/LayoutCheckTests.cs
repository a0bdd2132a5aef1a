/*
 * Lays out the real HUD at several screen and interface sizes and compares rectangles to find
 * anything covered or cut off. Open builds a paid-up shop, optionally with its last areas unpaid,
 * and sets the screen size; each test then loops over Scales in that same shop. UiLayout.Build
 * yields the entries with their screen rectangles, which Overlap, Inside and Draws judge. Findings
 * are gathered as text and asserted empty only at the end, so one run reports every clash it met.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace DessertShop.Game.Tests.Ui;

/// <summary>
/// Nothing covers a window, a button or the player, at every window size and interface size: windows
/// lie above the advert banner with the keyboard's focus always on a button that shows, and the labels
/// over the shop floor (prices, counts, tags, bubbles, hint cards) keep off the HUD's pieces.
/// </summary>
public class LayoutCheckTests
{
    private readonly ITestOutputHelper _out;
    public LayoutCheckTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Ordered from small to large: FloorCases takes the first two as the smaller screens.
    /// </summary>
    public static readonly (int w, int h)[] Sizes = { (800, 600), (1280, 720), (1920, 1080) };
    public static readonly float[] Scales = { 0.75f, 1f, 1.25f, 1.5f };
    /// <summary>
    /// Two kinds of name are mixed here. Some are known to OpenWindowByName, the others are names
    /// of objects under the HUD; OpenWindow tries them in that order.
    /// </summary>
    public static readonly string[] Windows = { "upgrade", "map", "skins", "settings", "pause", "ConfirmReset", "ItemMoneyUI", "controls", "accessibility" };

    /// <summary>Every window at every size, in the first shop and in the last (whose "every shop is yours" card shows once all is built).</summary>
    public static TheoryData<string, string, int, int> WindowCases()
    {
        // Two scenes, nine windows and three sizes make 54 rows. The interface scales are not rows
        // of their own but are looped over inside the test, which saves opening a shop for each.
        var data = new TheoryData<string, string, int, int>();
        foreach (var scene in new[] { "Mart1", "Mart5" })
            foreach (var w in Windows)
                foreach (var (x, y) in Sizes) data.Add(scene, w, x, y);
        return data;
    }

    /// <summary>
    /// Each shop fully built, and with its last one or two areas still to pay (the cashier's pad by the queue, the travel pad);
    /// and with the labels at their biggest on the smaller screens.
    /// </summary>
    public static TheoryData<string, int, int, int, float> FloorCases()
    {
        // Each shop gives 11 rows: three sizes with 0, 1 and 2 unpaid areas at normal label size,
        // then the two smaller sizes with one unpaid area at the largest label size.
        var data = new TheoryData<string, int, int, int, float>();
        foreach (var s in BuiltShops.Scenes)
        {
            foreach (var (x, y) in Sizes)
                for (int unpaid = 0; unpaid <= 2; unpaid++) data.Add(s, x, y, unpaid, 1f);
            foreach (var (x, y) in Sizes.Take(2)) data.Add(s, x, y, 1, GameSettings.MAX_WORLD_TEXT_SCALE);
        }
        return data;
    }

    /// <summary>
    /// Wraps one opened shop. Its properties search the current scene on each use, and Banner
    /// expects exactly one AdScreen, active or not.
    /// </summary>
    private sealed class Shop
    {
        public required Runtime Runtime;
        public required Engine.Hosting.HeadlessHost Host;
        public CanvasUiManager Hud => Runtime.Scene.FindFirst<CanvasUiManager>()!;
        public Canvas HudCanvas => Hud.GetComponent<Canvas>()!;
        public UiSystem Ui => UiSystem.Of(Runtime);

        /// <summary>The banner's place on the screen (whether or not an advert fills it now).</summary>
        public ScreenRect Banner => Runtime.Scene.FindAll<AdScreen>(includeInactive: true).Single().banner!.GetComponent<UiRect>()!.screenRect;
    }

    private static Shop Open(string scene, int w, int h, int unpaid = 0, float labels = 1f)
    {
        var prefs = BuiltShops.PayEverything(scene);
        prefs.SetFloat(GameSettings.WORLD_TEXT_SCALE, labels);
        // Takes back the payment of the last areas by deleting their lock, purchase and completion
        // keys, all before the scene starts and reads them. With unpaid at 0 nothing is deleted.
        foreach (var a in ShopLayoutLoader.LoadShop(scene)!.buildAreas.TakeLast(unpaid))
            foreach (var key in new[] { Keys.LOCK_STATUS, Keys.PURCHASE_AMOUNT, Keys.EVENT_COMPLETE })
                prefs.DeleteKey(key + a.name);
        var (rt, host, _) = Content.Mart1SceneTests.Start(scene, prefs);
        rt.ScreenWidth = w;
        rt.ScreenHeight = h;
        // The screen size was changed after the start, so these frames lay the HUD out anew for
        // it.
        host.RunFrames(3);
        return new Shop { Runtime = rt, Host = host };
    }

    /// <summary>The object a window opened by its name is (a popup is its own name).</summary>
    internal static string PanelOf(string window) => window switch
    {
        "upgrade" => "UpgradePanel",
        "map" => "MapPanel",
        "skins" => "SkinPanel",
        "settings" => "SettingsPanel",
        "pause" => "PausePanel",
        "controls" => "ControlsPanel",
        "accessibility" => "AccessibilityPanel",
        _ => window,
    };

    /// <summary>
    /// Shrinks b by the slack on each side and asks whether a still shares an area with it. With a
    /// slack of 1, a ending at 100 and b starting at 99 only touch, as b then starts at 100; the
    /// shared width is 0 and does not count.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b, float slack = 1f) =>
        a.Intersect(new ScreenRect(b.X + slack, b.Y + slack, b.Width - 2 * slack, b.Height - 2 * slack)) is { Width: > 0, Height: > 0 };

    /// <summary>
    /// The reverse allowance: inner may stick out by up to the slack on each side, so rounding of a
    /// pixel is no finding.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer, float slack = 1f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Right <= outer.Right + slack && inner.Bottom <= outer.Bottom + slack;

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.parentObject)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Tells whether an object puts anything on the screen itself: an enabled image with a sprite
    /// or a colour that is not fully transparent, or an enabled text that is not empty. Invisible
    /// touch areas and bare containers therefore cover nothing.
    /// </summary>
    private static bool Draws(SceneObject o) =>
        (o.GetComponent<UiImage>() is { enabled: true } image && (image.spritePath != null || image.color.A > 0))
        || o.GetComponent<UiText>() is { enabled: true, text.Length: > 0 };

    private static void OpenWindow(Shop shop, string name)
    {
        var hud = shop.Hud;
        // A true result means the HUD knew the name and opened the window; otherwise the name has
        // to be that of an object under the HUD, and an unknown one throws.
        if (hud.OpenWindowByName(name)) return;
        var window = hud.Object.Find(name) ?? throw new InvalidOperationException("no window " + name);
        hud.ShowWindow(window);
    }

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void Every_window_shows_whole_above_the_banner_with_its_buttons_uncovered_and_the_focus_on_one_that_shows(string scene, string window, int w, int h)
    {
        var shop = Open(scene, w, h);
        var problems = new List<string>();
        foreach (float scale in Scales)
        {
            shop.Ui.uiScale = scale;
            OpenWindow(shop, window);
            shop.Host.RunFrames(2);
            var root = shop.Hud.Object.Find(PanelOf(window))!;
            string at = $"{window} in {scene} at {w}×{h}, {scale:0.##}";
            var banner = shop.Banner;
            // The space a window may use: full width, from the top down to the banner's upper
            // edge.
            var room = new ScreenRect(0, 0, w, banner.Y);
            var panel = root.GetComponent<UiRect>()!.screenRect;
            if (!Inside(panel, room)) problems.Add($"{at}: the window {panel} is not whole above the banner at {banner.Y:0}");

            var entries = new List<UiEntry>();
            UiLayout.Build(shop.HudCanvas, entries, shop.Ui);
            int first = entries.FindIndex(e => e.Object == root);
            Assert.True(first >= 0, at + ": the window is not laid out");
            // Entries run in drawing order with an object's children right behind it. The window
            // is thus the range from first up to end, and whatever stands from end on is drawn
            // later and can lie over it.
            int end = entries[first].SubtreeEnd;
            for (int i = first; i < end; i++)
            {
                var e = entries[i];
                if (e.Object.GetComponent<UiButton>() == null) continue;
                // A button in a scrolling list is judged by the part its list lets through, so a
                // row cut by the list's edge is not blamed for its hidden half.
                var shown = e.HasClip ? e.Screen.Intersect(e.Clip) : e.Screen;
                if (shown.Width <= 1 || shown.Height <= 1) continue; // scrolled out of its list
                if (!Inside(shown, room)) problems.Add($"{at}: button {e.Object.name} {shown} is not all above the banner");
                // Starts behind the window's own range, so a button's picture or label is not
                // reported as covering the button.
                for (int j = end; j < entries.Count; j++)
                    if (Draws(entries[j].Object) && Overlap(entries[j].Screen, shown))
                        problems.Add($"{at}: {entries[j].Object.name} is drawn over button {e.Object.name}");
            }

            // Tab goes round every button of the window; each it lands on shows.
            int buttons = root.GetComponentsInChildren<UiButton>().Count(b => b.interactable);
            // Runs once more than there are buttons, so the step that wraps round is checked as
            // well.
            for (int k = 0; k <= buttons; k++)
            {
                Tap(shop, Key.Tab);
                var focused = shop.Ui.FocusedButton;
                if (focused == null) { problems.Add($"{at}: Tab focuses nothing"); break; }
                var r = focused.GetComponent<UiRect>()!.screenRect;
                // Looks for a scroll view exactly three parents above the button. Buttons
                // elsewhere find none, and then only the room above the banner is checked for
                // them.
                var scroll = focused.Object.parentObject?.parentObject?.parentObject?.GetComponent<UiScrollView>();
                var view = scroll?.GetComponent<UiRect>()?.screenRect;
                if (!Inside(r, room) || (view != null && !Inside(r, view.Value, 2f)))
                    problems.Add($"{at}: the focus is on {focused.Object.name} {r}, which does not show whole");
            }
            // Closed again before the next scale, so each round opens the window afresh at its own
            // size.
            shop.Hud.CloseWindow(root);
            shop.Host.RunFrames(1);
        }
        foreach (var p in problems.Distinct().Take(40)) _out.WriteLine(p);
        // The printout is cut to 40 distinct lines, but the test fails on the full list.
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(FloorCases))]
    public void On_a_built_floor_no_label_covers_the_hud_or_the_player(string scene, int w, int h, int unpaid, float labels)
    {
        var shop = Open(scene, w, h, unpaid, labels);
        shop.Host.RunFor(40.0); // customers queue, sit and leave bubbles; machines fill up to their "MAX"
        var gm = GameManager.Of(shop.Runtime.Scene)!;
        var player = gm.Player!.Object;
        var playerBlocker = player.GetComponent<UiWorldBlocker>()!;
        var spots = shop.Runtime.Scene.FindAll<SalesDesk>().Select(d => d.Node.position)
            .Concat(shop.Runtime.Scene.FindAll<Machine>().Select(m => m.Node.position))
            .Concat(shop.Runtime.Scene.FindAll<Table>().Select(t => t.Node.position))
            .Concat(shop.Runtime.Scene.FindAll<BuildArea>().Select(a => a.Node.position)).ToList();
        // Makes sure the unpaid rows really have pads on the floor, so they do not pass for want
        // of anything to check.
        if (unpaid > 0) Assert.NotEmpty(shop.Runtime.Scene.FindAll<BuildArea>());
        var hintCards = new HashSet<string> { "TutorialMap", "TutorialUpgrade", "TutorialTrash" };
        var problems = new List<string>();
        int labelsSeen = 0;
        for (int s = 0; s < spots.Count; s++)
        {
            // Puts the player 2.5 units from each station along negative z, close to its labels,
            // then lets twenty frames pass so the labels can move aside.
            player.Node.position = spots[s] + new Vector3(0f, 0f, -2.5f);
            shop.Host.RunFrames(20);
            foreach (float scale in Scales)
            {
                shop.Ui.uiScale = scale;
                shop.Host.RunFrames(1);
                string at = $"{scene} at {w}×{h}, {scale:0.##}, labels {labels:0.##}, by {spots.Count} stations (#{s})";
                var entries = new List<UiEntry>();
                UiLayout.Build(shop.HudCanvas, entries, shop.Ui);
                // The HUD pieces to keep clear are those with a UiMarkerBlocker, taken again at
                // each scale because their areas change with it.
                var hud = shop.Runtime.Scene.FindAll<UiMarkerBlocker>().Select(b => (b.Object.name, area: b.ScreenArea)).ToList();
                playerBlocker.TryGetScreenRect(out var playerRect);
                foreach (var e in entries)
                {
                    // Two kinds of label are judged: those placed at a point in the world, and the
                    // tutorial hint cards, recognised by their own name or their parent's. The
                    // rest of the HUD is skipped.
                    bool marker = e.UnderMarker || e.Object.GetComponent<UiWorldMarker>() != null;
                    bool card = !marker && hintCards.Contains(e.Object.name) || (e.Object.parentObject != null && hintCards.Contains(e.Object.parentObject.name));
                    if ((!marker && !card) || !Draws(e.Object)) continue;
                    labelsSeen++;
                    foreach (var (name, area) in hud)
                        if (Overlap(e.Screen, area, 2f)) problems.Add($"{at}: {Path(e.Object)} {e.Screen} lies on the HUD's {name} {area}");
                    // The "MaxTag" and "Timer" labels are let off the player check, though not the
                    // HUD check.
                    bool ownMarker = IsUnder(e.Object, shop.Hud.Object.Find("MaxTag")!) || IsUnder(e.Object, shop.Hud.Object.Find("Timer")!);
                    if (marker && !ownMarker && Overlap(e.Screen, playerRect, 2f)) problems.Add($"{at}: {Path(e.Object)} {e.Screen} lies on the player {playerRect}");
                }
                // A customer's bubble keeps off the prices of the pads still to buy.
                var prices = entries.Where(e => (e.Object.name.EndsWith("_Price", StringComparison.Ordinal) || e.Object.name.StartsWith("PadIcon_", StringComparison.Ordinal)) && Draws(e.Object)).ToList();
                foreach (var e in entries.Where(e => e.UnderMarker && Draws(e.Object) && IsUnder(e.Object, shop.Hud.Object.Find("CustomerTags")!)))
                    foreach (var p in prices)
                        if (Overlap(e.Screen, p.Screen, 2f)) problems.Add($"{at}: a bubble {e.Screen} covers the price {p.Object.name}");
            }
            // Back to normal size before the player moves on, so the labels settle at the same
            // scale at every station.
            shop.Ui.uiScale = 1f;
        }
        _out.WriteLine($"{labelsSeen} label pictures looked at");
        foreach (var p in problems.Distinct().Take(40)) _out.WriteLine(p);
        // Guards against an empty pass: with no label drawn there would be no problems either.
        Assert.True(labelsSeen > 0);
        Assert.Empty(problems);
    }

    /// <summary>A key pressed for one frame, as the window's host would read it.</summary>
    internal static void Tap(Runtime runtime, Engine.Hosting.HeadlessHost host, Key key)
    {
        // Hooks the poll for a single frame and unhooks afterwards, so the key is not tapped again
        // in later frames.
        void Press(InputState i) => i.TapKey(key);
        runtime.Input.Polling += Press;
        host.RunFrames(1);
        runtime.Input.Polling -= Press;
    }

    private static void Tap(Shop shop, Key key) => Tap(shop.Runtime, shop.Host, key);

    /// <summary>
    /// Builds a readable path such as "A/B" by climbing the parents, stopping below the canvas so
    /// that its name is left out.
    /// </summary>
    private static string Path(SceneObject o) => o.parentObject == null || o.parentObject.GetComponent<Canvas>() != null ? o.name : Path(o.parentObject) + "/" + o.name;
}
