/*
 * Drives the game through a fake input device, so a press travels from device to InputState and on
 * to the HUD, the focus or the character. Start opens Mart1 with adverts that load at once and
 * wraps runtime, host and device in a Shop. Device.BetweenFrames acts as the host's read after
 * presenting, and Frames runs frames with their own read. Where a Down or Up falls around those
 * two reads decides what a test proves, so the order of these calls must be kept.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Ui;

/// <summary>The whole way from a device to the game: presses between frames, holds through adverts and windows, the keys over the HUD.</summary>
public class InputLatchTests
{
    /// <summary>
    /// Bundles one running game with its device. Manager, Hud and PlayerAt are looked up afresh on
    /// each use, so they follow the runtime's current scene and are not held from an earlier one.
    /// </summary>
    private sealed class Shop
    {
        public required Runtime Runtime;
        public required Engine.Hosting.HeadlessHost Host;
        public required FakeInputDevice Device;
        public GameManager Manager => GameManager.Of(Runtime.Scene)!;
        public CanvasUiManager Hud => Manager._CanvasUiManager!;
        public UiSystem Ui => UiSystem.Of(Runtime);
        public Vector3 PlayerAt => Manager.Player!.Node.position;
        public SceneObject HudButton(string name) => Hud.Object.Find(name)!;

        public void Frames(int n = 1) => Host.RunFrames(n);

        /// <summary>A key down and up again between two frames, then the frame that reads it.</summary>
        public void Tap(Key key, bool shift = false)
        {
            // Shift goes down before the tap and comes up after the frame, so it is held at both
            // reads and the key counts as shifted whichever of them catches it.
            if (shift) Device.Down(Key.LeftShift);
            Device.Tap(key);
            Device.BetweenFrames();
            Frames(1);
            if (shift) Device.Up(Key.LeftShift);
        }

        public void Click(SceneObject button)
        {
            // Aims at the middle of the button's laid-out rectangle, so a frame must have placed
            // the button before it is clicked.
            Device.Click(button.GetComponent<UiRect>()!.screenRect.Center);
            Device.BetweenFrames();
            Frames(1);
        }
    }

    /// <summary>
    /// Opens Mart1 ready for input. The advert network replaces the one in the services with no
    /// loading time, so adverts can show when asked for, and ten frames let the scene settle before
    /// the first press.
    /// </summary>
    private static Shop Start(bool tutorialDone = true)
    {
        var prefs = new MemoryPreferenceStore();
        // Writes the completion mark of one Mart1 area into the store before the scene starts; the
        // scene reads its progress from there.
        if (tutorialDone) prefs.SetInt("EventComplete-Mart1Table3", 1);
        var (rt, host, _) = Mart1SceneTests.Start("Mart1", prefs);
        rt.Services.Set(new AdNetwork(new AdSettings { loadSeconds = 0 }));
        var shop = new Shop { Runtime = rt, Host = host, Device = new FakeInputDevice(rt.Input) };
        shop.Frames(10);
        GameRun.Of(rt).TimerForInters = 1_000_000f; // no interstitial unless a test asks for one
        return shop;
    }

    // where the press lands → what shows after it
    [Theory]
    [InlineData("play")]
    [InlineData("window")]
    [InlineData("paused")]
    public void A_key_down_and_up_between_two_frames_is_pressed_exactly_once(string where)
    {
        // From play, the first Esc pauses and the time scale is 0; from a window or from pause it
        // leaves nothing open and the scale at 1. Each later tap flips the pause panel once more,
        // so play goes pause, resume, pause.
        var shop = Start();
        var hud = shop.Hud;
        if (where == "window") hud.OpenUpgradeWindow();
        if (where == "paused") hud.OpenPauseWindow();
        shop.Frames(2);

        shop.Tap(Key.Escape);
        // The extra frames would bring out a press that is reported twice, for instance a window
        // closing and the pause panel opening right after it.
        shop.Frames(3);
        // once: the window closes (or the game resumes, or pauses) and nothing flips back
        Assert.Equal(where == "play", hud.IsOpen(hud.pausePanel));
        Assert.False(hud.IsOpen(hud.upgradePanel));
        Assert.Equal(where == "play" ? 0f : 1f, shop.Runtime.Time.timeScale);

        // paused, a quick tap still gets through, and so does the next one
        shop.Tap(Key.Escape);
        Assert.Equal(where != "play", hud.IsOpen(hud.pausePanel));
        shop.Tap(Key.Escape);
        Assert.Equal(where == "play", hud.IsOpen(hud.pausePanel));
    }

    [Theory]
    [InlineData(true)]  // the window library's button events
    [InlineData(false)] // the button's state only, read after presenting and as the frame starts
    public void A_click_and_a_pad_press_shorter_than_a_frame_are_each_seen_once(bool pointerEvents)
    {
        var shop = Start();
        var hud = shop.Hud;
        // Chooses how the fake tells of the mouse: by button events, or by state alone. With state
        // alone, a press that starts and ends between two reads would leave no trace, so that
        // branch holds it across one read.
        shop.Device.PointerEvents = pointerEvents;
        var map = shop.HudButton("MapButton");
        if (pointerEvents) shop.Click(map);
        else
        {
            // down when the host reads after presenting, up again by the frame's own read
            shop.Device.PointerAt(map.GetComponent<UiRect>()!.screenRect.Center);
            shop.Device.Press(true);
            shop.Device.BetweenFrames();
            shop.Device.Press(false);
            shop.Frames(1);
        }
        shop.Frames(2);
        Assert.True(hud.IsOpen(hud.mapPanel));

        // the pad's start button, down for one read between frames: Start closes the map, once
        shop.Device.Down(Key.PadStart);
        shop.Device.BetweenFrames();
        shop.Device.Up(Key.PadStart);
        shop.Frames(3);
        Assert.False(hud.IsOpen(hud.mapPanel));
        // A Start press counted twice would land the second time with no window open; the closed
        // pause panel rules that out.
        Assert.False(hud.IsOpen(hud.pausePanel));
    }

    [Fact]
    public void Pressed_again_while_held_counts_as_a_second_press()
    {
        var shop = Start();
        var input = shop.Runtime.Input;
        int presses = 0;
        void Count(InputState i) { if (i.IsKeyPressed(Key.Escape)) presses++; }
        shop.Device.Down(Key.Escape);
        // These frames use up the first press before counting begins, so Count sees only what
        // follows the release.
        shop.Frames(2);
        input.Polled += Count;
        shop.Device.Up(Key.Escape);
        shop.Device.Down(Key.Escape); // let go and down again between two reads
        shop.Frames(2);
        input.Polled -= Count;
        // At both reads the key is down, so comparing states alone would find nothing new. The
        // count of one shows that the release and second press were kept, and the key still reads
        // as held.
        Assert.Equal(1, presses);
        Assert.True(input.IsKeyDown(Key.Escape));
    }

    [Theory]
    [InlineData(false)] // both taps before the host's read after presenting
    [InlineData(true)]  // both taps before the frame's own read
    public void Two_taps_of_a_key_between_two_frames_are_two_presses_in_frames_of_their_own(bool inFrame)
    {
        var shop = Start();
        var input = shop.Runtime.Input;
        // Frame numbers are gathered instead of a plain count, to show when each press arrived.
        var frames = new List<long>();
        void Count(InputState i) { if (i.IsKeyPressed(Key.Tab)) frames.Add(shop.Runtime.Time.frameCount); }
        input.Polled += Count;
        shop.Device.Tap(Key.Tab);
        shop.Device.Tap(Key.Tab);
        if (!inFrame) shop.Device.BetweenFrames();
        shop.Frames(4);
        input.Polled -= Count;
        Assert.Equal(2, frames.Count);
        // One press is handed out per frame: the second waits for the very next frame and is
        // neither merged with the first nor delayed further.
        Assert.Equal(frames[0] + 1, frames[1]);
        Assert.Equal("MapButton", shop.Ui.FocusedButton?.Object.name); // two steps: settings, then the map
    }

    // how the game stops the walk → what brings it back
    [Theory]
    [InlineData("interstitial", "W")]
    [InlineData("interstitial", "stick")] // the pad's left stick
    [InlineData("interstitial", "drag")]  // the on-screen joystick, the mouse held down
    [InlineData("rewarded", "Up")]
    [InlineData("window", "D")]
    public void A_key_or_stick_held_through_an_advert_or_a_window_walks_again_once_it_closes(string card, string held)
    {
        var shop = Start();
        if (held == "stick") shop.Device.LeftStick = new Vector2(0f, 1f);
        else if (held == "drag")
        {
            // The press sets the joystick's start; after a frame the pointer moves 100 pixels up
            // the screen with the button still down, which makes the drag.
            shop.Device.PointerAt(new Vector2(500, 450));
            shop.Device.Press(true);
            shop.Frames(1);
            shop.Device.PointerAt(new Vector2(500, 350));
        }
        else shop.Device.Down(Enum.Parse<Key>(held));
        // The first twenty frames get the character going; the distance is measured over the next
        // twenty.
        shop.Frames(20);
        var before = shop.PlayerAt;
        shop.Frames(20);
        Assert.True(Vector3.Distance(before, shop.PlayerAt) > 1f, "walks while held");

        var ads = MyAdManager.Of(shop.Runtime.Scene)!;
        if (card == "interstitial") ads.ShowInterstitialAd();
        else if (card == "rewarded") ads.ShowRewardVideo(ERewardedPlacement.RewardedMoneyButton, null);
        else shop.Hud.OpenSkinWindow();
        shop.Frames(2);
        Assert.True(card == "window" ? shop.Hud.IsWindowOpen : ads.IsShowingFullScreen);
        var stopped = shop.PlayerAt;
        shop.Frames(30);
        // The input is still held all this time, so standing still has to come from the card and
        // not from a missing key.
        Assert.True(Vector3.Distance(stopped, shop.PlayerAt) < 0.01f, "the character stands while the card shows");

        // wait until the card can be closed, then close it with a quick Esc, the held key still down
        for (int i = 0; i < 60 * 8 && card != "window" && !ads.Network!.CanClose; i++) shop.Frames(1);
        // Nothing lifts the held key or stick, so the walk after closing must resume from the
        // state still held, without a new press. The loop above gives an advert up to 480 frames
        // to become closable and is skipped for the window.
        shop.Tap(Key.Escape);
        shop.Frames(3);
        Assert.False(ads.IsShowingFullScreen);
        Assert.False(shop.Hud.IsWindowOpen);
        var after = shop.PlayerAt;
        shop.Frames(30);
        Assert.True(Vector3.Distance(after, shop.PlayerAt) > 1f, $"walked on after the {card} closed");
    }

    [Fact]
    public void Tab_and_shift_tab_walk_every_hud_button_and_enter_opens_its_window_with_the_focus_inside()
    {
        var shop = Start();
        var hud = shop.Hud;
        // The expected Tab order is the order in which the HUD's hierarchy yields its buttons,
        // less those that are inactive, not interactable or without a rectangle.
        var shown = new List<string>();
        foreach (var b in hud.Object.GetComponentsInChildren<UiButton>())
            if (b.isActiveAndEnabled && b.interactable && b.GetComponent<UiRect>() != null) shown.Add(b.Object.name);
        foreach (var name in new[] { "SettingsButton", "MapButton", "SkinButton", "UpgradeButton" }) Assert.Contains(name, shown);

        var forward = new List<string>();
        // One tap more than there are buttons, so the last step must come round to the first
        // button again.
        for (int i = 0; i < shown.Count + 1; i++)
        {
            shop.Tap(Key.Tab);
            forward.Add(shop.Ui.FocusedButton!.Object.name);
        }
        Assert.Equal(shown, forward.Take(shown.Count));
        Assert.Equal(forward[0], forward[^1]); // round again
        Assert.True(shop.Runtime.Input.GetAxis(InputState.Vertical) == 0f && !shop.Runtime.Input.AxesHeldByUi, "the HUD's focus leaves the arrows to the character");

        // The focus stands on the first button after the full round, so one step back wraps to the
        // last and the next step back reaches the one before it.
        shop.Tap(Key.Tab, shift: true);
        Assert.Equal(shown[^1], shop.Ui.FocusedButton!.Object.name);
        shop.Tap(Key.Tab, shift: true);
        Assert.Equal(shown[^2], shop.Ui.FocusedButton!.Object.name);

        while (shop.Ui.FocusedButton!.Object.name != "UpgradeButton") shop.Tap(Key.Tab);
        shop.Tap(Key.Enter);
        shop.Frames(1);
        Assert.True(hud.IsOpen(hud.upgradePanel));
        Assert.NotNull(shop.Ui.FocusedButton);
        Assert.True(IsUnder(shop.Ui.FocusedButton!.Object, hud.upgradePanel), "the focus went into the window");
        Assert.NotEqual("CloseBtn", shop.Ui.FocusedButton.Object.name); // on the first thing to buy, not on the way out
        shop.Tap(Key.Tab);
        // A second Tab must stay within the window too and not slip out to the HUD buttons beneath
        // it.
        Assert.True(IsUnder(shop.Ui.FocusedButton!.Object, hud.upgradePanel));

        shop.Tap(Key.Escape);
        shop.Frames(1);
        Assert.Equal("UpgradeButton", shop.Ui.FocusedButton?.Object.name); // back where it was

        // the mouse takes over: the ring goes
        shop.Device.Click(new Vector2(640, 400));
        shop.Device.BetweenFrames();
        shop.Frames(1);
        Assert.Null(shop.Ui.FocusedButton);
    }

    /// <summary>
    /// Climbs the parents until it meets root. An object counts as being under itself, and running
    /// out of parents gives false.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.parentObject)
            if (p == root) return true;
        return false;
    }

    [Theory]
    [InlineData(Key.U, CanvasUiManager.UPGRADE)]
    [InlineData(Key.M, CanvasUiManager.MAP)]
    [InlineData(Key.L, CanvasUiManager.SKINS)]
    public void A_window_key_opens_its_window_and_closes_it_again_and_its_hint_shows_while_the_keys_are_used(Key key, string window)
    {
        var shop = Start();
        var hud = shop.Hud;
        // The last arm of both switches stands for the skins window, the only remaining row of the
        // theory.
        var panel = window switch { CanvasUiManager.UPGRADE => hud.upgradePanel, CanvasUiManager.MAP => hud.mapPanel, _ => hud.skinPanel };
        string button = window switch { CanvasUiManager.UPGRADE => "UpgradeButton", CanvasUiManager.MAP => "MapButton", _ => "SkinButton" };
        var hint = shop.HudButton(button).Find("KeyHint")!;
        // Hidden until a key is used; the tap below brings the hint up and the mouse click at the
        // end takes it away.
        Assert.False(hint.activeSelf);

        shop.Tap(key);
        shop.Frames(1);
        Assert.True(hud.IsOpen(panel));
        Assert.True(hint.activeSelf);
        // The hint's text is the key's own enum name, so the row for Key.U expects "U".
        Assert.Equal(key.ToString(), hint.Find("Text")!.GetComponent<UiText>()!.text);

        shop.Tap(key);
        shop.Frames(1);
        Assert.False(hud.IsWindowOpen);

        shop.Device.Click(new Vector2(640, 400));
        shop.Device.BetweenFrames();
        shop.Frames(1);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void Esc_from_the_keys_pauses_with_the_focus_on_resume()
    {
        var shop = Start();
        shop.Tap(Key.Escape);
        shop.Frames(1);
        // Opened from the keyboard, the pause panel takes the focus at once, which is why Enter
        // alone can resume.
        Assert.Equal("Resume", shop.Ui.FocusedButton?.Object.name);
        shop.Tap(Key.Enter);
        Assert.False(shop.Hud.IsOpen(shop.Hud.pausePanel));
        Assert.Equal(1f, shop.Runtime.Time.timeScale);
    }

    [Fact]
    public void A_window_key_does_nothing_over_another_window_or_while_paused()
    {
        var shop = Start();
        var hud = shop.Hud;
        hud.OpenPauseWindow();
        shop.Frames(1);
        shop.Tap(Key.M);
        shop.Frames(1);
        // The key is dropped entirely: the map stays shut and the pause panel stays as it was.
        Assert.False(hud.IsOpen(hud.mapPanel));
        Assert.True(hud.IsOpen(hud.pausePanel));
    }
}
