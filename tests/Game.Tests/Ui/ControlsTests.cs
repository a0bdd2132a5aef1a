/*
 * Tests key and pad bindings from the page's buttons to the store and on to the character's
 * movement. Start builds a Mart1 game over a given store and returns it as a Shop, which holds the
 * runtime, its headless host and a fake input device, and which AccessibilityTests uses too. A
 * rebind is a Click on an action's button, which starts a capture, and then a press that the
 * capture takes. Stored bindings have to be written before Start, and a restart is played by a
 * second Start over the same file.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Ui;

/// <summary>The Controls page: rebinding through the page, what the store keeps of it, and the game reading the bindings.</summary>
public sealed class ControlsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name. Only the
    /// restart test creates the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "controls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder gets a DirectoryNotFoundException here, which is an
        // IOException and so is ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// One running game with the input that drives it. The three fields must belong to the same
    /// runtime, as Start sets them up. The properties look their objects up on every read, so they
    /// follow the runtime's current scene.
    /// </summary>
    internal sealed class Shop
    {
        public required Runtime Runtime;
        public required HeadlessHost Host;
        public required FakeInputDevice Device;
        public GameManager Manager => GameManager.Of(Runtime.Scene)!;
        public CanvasUiManager Hud => Manager._CanvasUiManager!;
        public KeyBindings Bindings => Runtime.Input.Bindings;
        public ControlsWindow Page => Hud.controlsPanel!.GetComponent<ControlsWindow>()!;
        public Vector3 PlayerAt => Manager.Player!.Node.position;

        public void Frames(int n = 1) => Host.RunFrames(n);

        public void Tap(Key key)
        {
            // The press comes first, then BetweenFrames, then the one frame in which the game can
            // react. An effect that takes longer needs further calls to Frames.
            Device.Tap(key);
            Device.BetweenFrames();
            Frames(1);
        }

        public void Click(UiButton button)
        {
            // The click goes to a point on the screen, the centre of the button's rectangle, and
            // not to the button itself, so its window has to be open for the click to land.
            Device.Click(button.GetComponent<UiRect>()!.screenRect.Center);
            Device.BetweenFrames();
            Frames(1);
        }

        /// <summary>How far the character walks with the key held for half a second.</summary>
        public float WalkWith(Key key)
        {
            // The result is the straight line from start to end. The two frames after the release
            // let the game see the key go up before the end position is read.
            var before = PlayerAt;
            Device.Down(key);
            Frames(30);
            Device.Up(key);
            Frames(2);
            return Vector3.Distance(before, PlayerAt);
        }
    }

    /// <summary>
    /// Whatever the game reads as it starts has to be in prefs before this call. The caller keeps
    /// the store and can go on reading it while the shop runs.
    /// </summary>
    internal static Shop Start(IPreferenceStore prefs)
    {
        Log.EchoToStdErr = false;
        prefs.SetInt("EventComplete-Mart1Table3", 1); // the first lesson is done: the character walks freely
        var runtime = new Runtime(prefs, 1);
        // The scene is loaded by name, so the scenes are registered first.
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow("Mart1");
        runtime.Services.Set(new AdNetwork(new AdSettings { loadSeconds = 0 }));
        var shop = new Shop { Runtime = runtime, Host = new HeadlessHost(runtime), Device = new FakeInputDevice(runtime.Input) };
        shop.Frames(10);
        GameRun.Of(runtime).TimerForInters = 1_000_000f;
        return shop;
    }

    /// <summary>
    /// The page's key and pad buttons stand in the order of ControlsSettings.Actions, so one index
    /// finds both. An unknown action gives -1, and indexing with that throws.
    /// </summary>
    private static int Row(string action) => Array.IndexOf(ControlsSettings.Actions, action);

    [Fact]
    public void A_key_rebound_on_the_page_walks_the_character_and_is_still_bound_after_a_restart()
    {
        Directory.CreateDirectory(_dir);
        string path = DataDirectory.StorePath(_dir);
        // The block disposes of this store before the next one opens the same file, so what the
        // second shop knows of the new key comes from disk.
        using (var store = new SqlitePreferenceStore(path))
        {
            var shop = Start(store);
            shop.Hud.OpenSettingsWindow();
            shop.Frames(1);
            shop.Click(shop.Hud.settingsPanel.Find("Controls/Open")!.GetComponent<UiButton>()!);
            Assert.True(shop.Hud.IsOpen(shop.Hud.controlsPanel));
            shop.Click(shop.Page.keyButtons[Row(KeyBindings.MoveUp)]);
            // Capturing names the action that is waiting; the next key pressed becomes its binding
            // and does not act in the game.
            Assert.Equal(KeyBindings.MoveUp, shop.Bindings.Capturing);
            shop.Tap(Key.I);
            Assert.Equal(Key.I, shop.Bindings.KeyOf(KeyBindings.MoveUp));
            Assert.Equal("Move up: I.", shop.Page.Message);
            Assert.Equal("I", shop.Page.keyButtons[Row(KeyBindings.MoveUp)].Object.Find("Text")!.GetComponent<UiText>()!.text);
            // the page took the key: nothing else saw it, and the windows stay as they were
            Assert.True(shop.Hud.IsOpen(shop.Hud.controlsPanel));
        }

        using (var store = new SqlitePreferenceStore(path))
        {
            // A binding is stored as the key's name and the pad button's name with a space
            // between. Only the key was changed, so PadUp stays.
            Assert.Equal("I PadUp", store.GetString(ControlsSettings.KEY_PREFIX + KeyBindings.MoveUp));
            var shop = Start(store);
            Assert.Equal(Key.I, shop.Bindings.KeyOf(KeyBindings.MoveUp));
            // More than 1 counts as walking and less than 0.01 as standing. The arrows work beside
            // the bound key, so giving up W leaves them alone.
            Assert.True(shop.WalkWith(Key.I) > 1f, "walks with the new key");
            Assert.True(shop.WalkWith(Key.W) < 0.01f, "the old key is free");
            Assert.True(shop.WalkWith(Key.Up) > 1f, "the arrows still walk");
        }
    }

    [Fact]
    public void A_taken_key_swaps_the_two_actions_a_reserved_one_is_refused_and_the_hud_shows_the_bound_keys()
    {
        var prefs = new MemoryPreferenceStore();
        var shop = Start(prefs);
        var hud = shop.Hud;
        hud.OpenControlsWindow();
        shop.Frames(1);

        // Map takes U, which the upgrades had: the upgrades get M
        shop.Click(shop.Page.keyButtons[Row(ControlsSettings.MAP)]);
        shop.Tap(Key.U);
        Assert.Equal(Key.U, shop.Bindings.KeyOf(ControlsSettings.MAP));
        Assert.Equal(Key.M, shop.Bindings.KeyOf(ControlsSettings.UPGRADES));
        Assert.Equal("U was for Upgrades: Upgrades now has M.", shop.Page.Message);
        // Each value is cut at the space to leave its key, so the pair compares as "U M" and the
        // pad halves are not looked at.
        Assert.Equal("U M", prefs.GetString(ControlsSettings.KEY_PREFIX + ControlsSettings.MAP).Split(' ')[0] + " " + prefs.GetString(ControlsSettings.KEY_PREFIX + ControlsSettings.UPGRADES).Split(' ')[0]);

        // Enter is the windows': refused, nothing moves
        shop.Click(shop.Page.keyButtons[Row(ControlsSettings.LOOK)]);
        shop.Tap(Key.Enter);
        Assert.Equal(Key.L, shop.Bindings.KeyOf(ControlsSettings.LOOK));
        Assert.Equal("Enter is kept for the windows: pick another.", shop.Page.Message);
        Assert.False(shop.Bindings.HasClash());

        // Esc while waiting keeps the key and leaves the page open
        shop.Click(shop.Page.keyButtons[Row(ControlsSettings.LOOK)]);
        // Escape is itself a bound key, the default for Pause, but a waiting capture takes it as a
        // cancel: it is neither bound nor used to close the page.
        shop.Tap(Key.Escape);
        Assert.Equal(Key.L, shop.Bindings.KeyOf(ControlsSettings.LOOK));
        Assert.True(hud.IsOpen(hud.controlsPanel));

        // With the page closed, U acts as the map's key. The second press further down closes the
        // map again and leaves no window open.
        hud.CloseTopWindow();
        shop.Frames(1);
        shop.Tap(Key.U);
        shop.Frames(1);
        Assert.True(hud.IsOpen(hud.mapPanel), "U opens the map now");
        Assert.Equal("U", hud.Object.Find("MapButton/KeyHint/Text")!.GetComponent<UiText>()!.text);
        Assert.Equal("M", hud.Object.Find("UpgradeButton/KeyHint/Text")!.GetComponent<UiText>()!.text);
        shop.Tap(Key.U);
        shop.Frames(1);
        Assert.False(hud.IsWindowOpen);
    }

    [Fact]
    public void Reset_to_defaults_brings_every_key_back_and_stores_them()
    {
        var prefs = new MemoryPreferenceStore();
        var shop = Start(prefs);
        shop.Hud.OpenControlsWindow();
        shop.Frames(1);
        // A key for Pause and a pad button for Map are changed, so the reset has something of both
        // kinds to undo.
        shop.Click(shop.Page.keyButtons[Row(KeyBindings.Pause)]);
        shop.Tap(Key.P);
        shop.Click(shop.Page.padButtons[Row(ControlsSettings.MAP)]);
        shop.Device.Down(Key.PadStart); // a pad's buttons are read as they stand
        shop.Frames(2);
        shop.Device.Up(Key.PadStart);
        shop.Frames(1);
        Assert.Equal(Key.PadX, shop.Bindings.PadOf(KeyBindings.Pause)); // swapped with the map's
        // PadStart is the default pad button for Pause, so a press leaking past the capture could
        // have opened the pause panel.
        Assert.False(shop.Hud.IsOpen(shop.Hud.pausePanel));

        shop.Click(shop.Hud.controlsPanel!.Find("ResetKeys")!.GetComponent<UiButton>()!);
        // Going over every binding covers the swapped partner too: Pause got PadX without its own
        // pad button being clicked.
        foreach (var b in shop.Bindings.All)
        {
            Assert.Equal(b.DefaultKey, b.Key);
            Assert.Equal(b.DefaultPad, b.Pad);
        }
        // The reset writes the default pair out, so the entry is there to read and not merely
        // removed.
        Assert.Equal("Escape PadStart", prefs.GetString(ControlsSettings.KEY_PREFIX + KeyBindings.Pause));
        Assert.Equal("The default keys are back.", shop.Page.Message);
    }

    // what the store holds → what the game plays with
    [Theory]
    [InlineData("Banana", "I PadDown", Key.W, Key.I)]     // unreadable: the default; the good one is taken
    [InlineData("W PadUp", "W PadDown", Key.W, Key.S)]      // two actions on one key: every default back
    [InlineData("F12 None", "S PadDown", Key.F12, Key.S)]
    [InlineData("W PadStartX", "S PadDown", Key.W, Key.S)]
    public void A_stored_binding_that_cannot_be_read_keeps_its_default_and_a_clash_brings_back_all_defaults(string up, string down, Key upKey, Key downKey)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(ControlsSettings.KEY_PREFIX + KeyBindings.MoveUp, up);
        prefs.SetString(ControlsSettings.KEY_PREFIX + KeyBindings.MoveDown, down);
        var shop = Start(prefs);
        Assert.Equal(upKey, shop.Bindings.KeyOf(KeyBindings.MoveUp));
        Assert.Equal(downKey, shop.Bindings.KeyOf(KeyBindings.MoveDown));
        Assert.False(shop.Bindings.HasClash());
        // the store holds what is played
        Assert.Equal(upKey.ToString(), prefs.GetString(ControlsSettings.KEY_PREFIX + KeyBindings.MoveUp).Split(' ')[0]);
        Assert.Equal(downKey.ToString(), prefs.GetString(ControlsSettings.KEY_PREFIX + KeyBindings.MoveDown).Split(' ')[0]);
    }

    [Fact]
    public void A_progress_reset_keeps_the_bindings_and_the_accessibility_options()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(ControlsSettings.KEY_PREFIX + ControlsSettings.MAP, "K PadX");
        prefs.SetInt(GameSettings.REDUCED_MOTION, 1);
        prefs.SetFloat(GameSettings.WORLD_TEXT_SCALE, 1.25f);
        prefs.SetInt(Keys.MONEY_AMOUNT, 500);
        // This works on the bare store with no shop running. The money entry has to go, which
        // proves that the reset did something while the other three stayed.
        GameSettings.ResetProgress(prefs);
        Assert.Equal("K PadX", prefs.GetString(ControlsSettings.KEY_PREFIX + ControlsSettings.MAP));
        Assert.Equal(1, prefs.GetInt(GameSettings.REDUCED_MOTION));
        Assert.Equal(1.25f, prefs.GetFloat(GameSettings.WORLD_TEXT_SCALE));
        Assert.False(prefs.HasKey(Keys.MONEY_AMOUNT));
    }
}
