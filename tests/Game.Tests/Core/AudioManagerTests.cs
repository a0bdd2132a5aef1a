/*
 * Checks how AudioManager turns stored settings, effect calls and scene loads into sound,
 * vibration and button pictures. Start builds a small game whose shops come from the Shop method,
 * fills the fields with recorders, and returns once a tune has reached the sound card; a test then
 * acts on Manager, runs frames and reads what the recorders noted. The last two tests use the full
 * Mart1 scene through Mart1SceneTests.Start and keep their own local recorders. Fades and loads
 * advance with the frames run, while tunes are made on a worker thread and need real time too,
 * which is why some steps wait on a condition rather than a frame count.
 */
using DessertShop.Engine;
using DessertShop.Engine.Audio;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Core;

/// <summary>
/// Shop scenes that each bring an AudioManager and a settings window with its two buttons, on a
/// recording sound card and vibration motor. Starting again on the same store is a restart.
/// </summary>
public class AudioManagerTests
{
    private TestGame _game = null!;
    /// <summary>
    /// Both recorders are replaced by each Start with devices and stay null after a Start without
    /// them, so a test of the bare case must not read them.
    /// </summary>
    private RecordingAudioDevice _device = null!;
    private RecordingVibration _vibration = null!;
    /// <summary>
    /// Keyed by scene name and filled by Shop. Building a scene of the same name again overwrites
    /// its entry, so after a restart the images are those of the newest scene.
    /// </summary>
    private readonly Dictionary<string, (UiImage vib, UiImage sound)> _buttons = new();

    /// <summary>
    /// Looked up in the current scene at each use, so it follows restarts and scene loads. To
    /// compare instances across a load, keep the earlier one in a local first.
    /// </summary>
    private AudioManager Manager => AudioManager.Of(_game.Scene)!;

    /// <summary>
    /// The order matters: devices, tunes and scene builders are registered before LoadNow, so the
    /// manager that comes up with Mart1 finds the recorders and the short tunes. Passing the store
    /// of an earlier game carries its settings over; everything else is new.
    /// </summary>
    private void Start(MemoryPreferenceStore? prefs = null, bool withDevices = true)
    {
        _game = new TestGame("Boot", prefs);
        if (withDevices)
        {
            _device = new RecordingAudioDevice();
            _vibration = new RecordingVibration();
            _game.Runtime.Services.Set(new AudioSystem(_device));
            _game.Runtime.Services.Set<IVibration>(_vibration);
        }
        ShortTunes(_game.Runtime.Audio);
        _game.Runtime.Scenes.Register("Mart1", Shop);
        _game.Runtime.Scenes.Register("Mart2", Shop);
        _game.Runtime.Scenes.LoadNow("Mart1");
        _game.Frames(1);
        // A voice counts here even when it is muted, so this wait also ends for a game that starts
        // with its sound off. Without the recorder there is nothing to watch, and the wait is
        // skipped.
        if (withDevices) WaitFor(() => _device.Voices.Any(v => RecordingAudioDevice.IsMusic(v.Clip)));
    }

    /// <summary>The shops' tunes take a while to play into their clips: these tests hear a short tone for each.</summary>
    internal static void ShortTunes(AudioLibrary audio)
    {
        foreach (var shop in GameScenes.Shops)
        {
            string name = GameMusic.ClipName(shop);
            audio.Register(name, () =>
            {
                var buf = SoundSynth.Buffer(1f);
                // The last character's code sets the pitch, so shops get different tones: a name
                // ending in '1' (code 49) gives 220 + 20 * 49 = 1200, one ending in '2' gives
                // 1220.
                SoundSynth.Pluck(buf, 0f, 220f + 20f * name[^1], 0.5f, 1f);
                return SoundSynth.Finish(name, buf);
            });
        }
    }

    /// <summary>Runs frames until the condition holds (tunes are made on a worker thread).</summary>
    private void WaitFor(Func<bool> condition)
    {
        // The limit is real time, not game time, because the worker thread doesn't follow the
        // game's clock. The condition is tested before each frame, so the game stops at the first
        // frame that meets it and a fade has barely begun.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 20, "waited 20 s");
            _game.Frames(1);
            // Gives the worker thread a chance to run, and keeps game time from racing far ahead
            // while it does.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Serves as the builder of both Mart1 and Mart2, so each load brings a further AudioManager
    /// with buttons of its own. That is what sets up the hand-over between the living manager and
    /// the next scene's copy.
    /// </summary>
    private void Shop(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        var vib = scene.CreateObject("VibBtn", canvas.Node).AddComponent<UiImage>();
        var sound = scene.CreateObject("SoundBtn", canvas.Node).AddComponent<UiImage>();
        _buttons[scene.Name] = (vib, sound);
        var obj = scene.CreateObject("AudioManager");
        // The object is off while the component is added and goes on afterwards, so the manager
        // starts up with both images already in place and can draw the stored state on them.
        obj.SetActive(false);
        obj.AddComponent(new AudioManager { vibBtnImage = vib, soundBtnImage = sound });
        obj.SetActive(true);
    }

    /// <summary>
    /// Gives null for a button without a sprite, so a missing picture shows up as a failed
    /// comparison instead of an exception.
    /// </summary>
    private static string? PictureOf(UiImage image) => image.sprite?.path;

    [Fact]
    public void A_fresh_install_has_sound_and_vibration_on_and_stores_nothing()
    {
        Start();
        Assert.True(Manager.soundToggle);
        Assert.True(Manager.GetVibStatus());
        // On is the state without a key, so a fresh start must not write either one.
        Assert.False(_game.Prefs.HasKey(AudioManager.KEY_SOUND));
        Assert.False(_game.Prefs.HasKey(AudioManager.KEY_VIB));
        Assert.Equal("Sprite/Vibration", PictureOf(_buttons["Mart1"].vib));
        Assert.Equal("Sprite/Sound", PictureOf(_buttons["Mart1"].sound));
        // the shop's tune plays from the start, fading in, and the murmur under it
        Assert.Equal(new[] { GameMusic.ClipName("Mart1") }, _device.Heard(withMusic: true));
        // Start returned as soon as the tune had a voice, so the fade-in can't be over yet. The
        // extra 0.1 s on the next line carries it past its end.
        Assert.True(_device.Music().Single().Volume < AudioManager.MUSIC_VOLUME);
        _game.Seconds(AudioManager.FADE_SECONDS + 0.1f);
        Assert.Equal(AudioManager.MUSIC_VOLUME, _device.Music().Single().Volume, 3);
        // The ambience is a clip of its own and may be ready later than the tune, so it is waited
        // for rather than expected at once.
        WaitFor(() => _device.Voices.Any(v => v.Audible && v.Clip.name == AudioManager.AMBIENCE));
    }

    /// <summary>
    /// The key decides which toggle, flag and button a case uses, so both settings go through the
    /// same steps: off must create the key and change the picture, on must remove the key and
    /// restore it.
    /// </summary>
    [Theory]
    [InlineData(AudioManager.KEY_VIB, "Sprite/VibrationOff", "Sprite/Vibration")]
    [InlineData(AudioManager.KEY_SOUND, "Sprite/SoundOff", "Sprite/Sound")]
    public void A_toggle_stores_off_as_a_present_key_and_on_as_none(string key, string offPicture, string onPicture)
    {
        Start();
        bool vib = key == AudioManager.KEY_VIB;
        void Toggle() { if (vib) Manager.VibToggle(); else Manager.SoundToggle(); }
        bool IsOn() => vib ? Manager.vibToggle : Manager.soundToggle;
        var button = vib ? _buttons["Mart1"].vib : _buttons["Mart1"].sound;

        Toggle();
        Assert.False(IsOn());
        Assert.True(_game.Prefs.HasKey(key));
        Assert.Equal("", _game.Prefs.GetString(key, "missing"));
        Assert.Equal(offPicture, PictureOf(button));

        Toggle();
        Assert.True(IsOn());
        Assert.False(_game.Prefs.HasKey(key));
        Assert.Equal(onPicture, PictureOf(button));
    }

    [Fact]
    public void Settings_turned_off_hold_after_a_restart_and_a_muted_game_is_silent()
    {
        Start();
        Manager.SoundToggle();
        Manager.VibToggle();
        _game.Frames(1);
        // the tune that was playing goes quiet at once
        Assert.Empty(_device.Heard(withMusic: true));
        // The store has to be picked up before Start puts a new game in _game. The device is
        // replaced as well, so what is heard below comes from the second run alone.
        var prefs = _game.Prefs;

        Start(prefs);
        Assert.False(Manager.soundToggle);
        Assert.False(Manager.vibToggle);
        // Mute sits on the two sources and not on the clips, so an effect played later is silenced
        // without a check of its own.
        Assert.True(Manager.soundAudioSource!.mute);
        Assert.True(Manager.musicAudioSource!.mute);
        Assert.Equal("Sprite/SoundOff", PictureOf(_buttons["Mart1"].sound));
        Assert.Equal("Sprite/VibrationOff", PictureOf(_buttons["Mart1"].vib));

        Manager.Play(AudioManager.MONEY_COLLECT);
        Manager.VibratePeek();
        _game.Frames(1);
        // the effect still "plays" on its muted source; nothing is heard and nothing buzzes
        Assert.True(Manager.soundAudioSource.isPlaying);
        Assert.Empty(_device.Heard(withMusic: true));
        Assert.Empty(_vibration.Buzzes);
    }

    /// <summary>
    /// Effects share one source, soundAudioSource. A second Play takes it over, which is why two
    /// calls in a row leave one effect to be heard.
    /// </summary>
    [Fact]
    public void Play_starts_the_named_effect_from_its_beginning_and_cuts_off_the_one_before()
    {
        Start();
        Manager.Play(AudioManager.FOOD_COLLECT);
        Manager.Play(AudioManager.FOOD_PLACE);
        Assert.Equal(new[] { AudioManager.FOOD_PLACE }, _device.Heard());
        Assert.Same(_game.Runtime.Audio.Get(AudioManager.FOOD_PLACE), Manager.soundAudioSource!.clip);

        // the same effect again restarts it
        Manager.Play(AudioManager.FOOD_PLACE);
        // Voices still holds the one that was cut off, so two starts are counted here while Heard
        // lists the single one still sounding.
        Assert.Equal(2, _device.Voices.Count(v => v.Clip.name == AudioManager.FOOD_PLACE));
        Assert.Single(_device.Heard());
    }

    [Fact]
    public void Every_effect_the_game_names_has_a_clip_and_an_unknown_name_is_silent_with_one_log_line()
    {
        Start();
        // The names are spelled out instead of taken from the constants, so a renamed constant
        // doesn't slip through. No frames run between the calls: each Play has to silence the one
        // before for Heard to hold a single name.
        foreach (var name in new[] { "FoodPlace", "FoodCollect", "MoneyCollect", "BuyPoint", "Unlock", "Upgrade" })
        {
            Manager.Play(name);
            Assert.Equal(new[] { name }, _device.Heard());
            Assert.True(Manager.soundAudioSource!.clip!.length > 0.03f);
        }

        var lines = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        // Log is shared by the whole process and other threads may write to it meanwhile, so lines
        // from other threads are left out. The finally block takes the listener off even when a
        // call throws.
        void Listen(LogLevel level, string line) { if (Environment.CurrentManagedThreadId == thread) lines.Add(line); }
        Log.LineWritten += Listen;
        try
        {
            Manager.Play("Fanfare");
            Manager.Play("Fanfare");
        }
        finally { Log.LineWritten -= Listen; }
        // "Upgrade" was sounding when the unknown name was played, so silence here means that an
        // unknown name also stops the effect before it.
        Assert.Empty(_device.Heard());
        Assert.Single(lines, l => l.Contains("Fanfare"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vibration_buzzes_only_while_it_is_on(bool on)
    {
        Start();
        if (!on) Manager.VibToggle();
        Manager.VibratePeek();
        Manager.Vibrate(40);
        // The 5 is the length of a peek, written as a number, so a change to PEEK_MILLISECONDS
        // fails here. Switched off, neither call may reach the motor.
        var expected = on ? new[] { (5L, IVibration.DefaultStrength), (40L, IVibration.DefaultStrength) } : Array.Empty<(long, int)>();
        Assert.Equal(expected, _vibration.Buzzes);
    }

    [Fact]
    public void One_manager_lives_through_scene_loads_and_the_copy_of_the_next_scene_hands_over_its_buttons()
    {
        Start();
        var first = Manager;
        Manager.VibToggle();
        // Lets the first tune reach full volume before the load, so that the cross-fade below
        // starts from a known level.
        _game.Seconds(AudioManager.FADE_SECONDS);

        _game.Runtime.Scenes.Load("Mart2");
        _game.Frames(2);

        Assert.Same(first, Manager);
        Assert.True(first.Object.Exists());
        // Inactive objects are counted too, so the second scene's copy has to be gone, not merely
        // switched off.
        Assert.Single(_game.Scene.FindAll<AudioManager>(includeInactive: true));
        // the new scene's buttons show the stored state and belong to the one instance
        var (vib, sound) = _buttons["Mart2"];
        Assert.Same(vib, first.vibBtnImage);
        Assert.Same(sound, first.soundBtnImage);
        Assert.Equal("Sprite/VibrationOff", PictureOf(vib));
        Assert.Equal("Sprite/Sound", PictureOf(sound));
        // the first shop's tune goes on through the load, then gives way to the second's in a cross-fade
        string one = GameMusic.ClipName("Mart1"), two = GameMusic.ClipName("Mart2");
        // One voice for the first tune means that the load didn't start it again.
        Assert.Single(_device.Voices, v => v.Clip.name == one);
        WaitFor(() => _device.Music().Any(v => v.Clip.name == two));
        _game.Seconds(AudioManager.FADE_SECONDS / 2f);
        // ToDictionary throws on a repeated name, so this also fails if either tune had two voices
        // at once.
        var halfway = _device.Music().ToDictionary(v => v.Clip.name, v => v.Volume);
        Assert.Equal(new[] { one, two }, halfway.Keys.Order());
        // Halfway, both tunes must be clearly between silent and full; the 0.05 margins rule out a
        // hard cut from one to the other.
        Assert.InRange(halfway[one], 0.05f, AudioManager.MUSIC_VOLUME - 0.05f);
        Assert.InRange(halfway[two], 0.05f, AudioManager.MUSIC_VOLUME - 0.05f);
        _game.Seconds(AudioManager.FADE_SECONDS / 2f + 0.2f);
        Assert.Equal(new[] { two }, _device.Heard(withMusic: true));
        Assert.Equal(AudioManager.MUSIC_VOLUME, _device.Music().Single().Volume, 3);

        // Toggling the first instance must change the second scene's picture, which shows that the
        // button handed over is really in use.
        first.SoundToggle();
        Assert.Equal("Sprite/SoundOff", PictureOf(sound));
    }

    [Fact]
    public void Without_a_sound_card_or_a_motor_everything_works_and_nothing_is_heard()
    {
        // No recorders are set, so the game runs with whatever TestGame provides. The source must
        // still report that it is playing, and the error count must stay at zero.
        Start(withDevices: false);
        Manager.Play(AudioManager.UNLOCK);
        Manager.VibratePeek();
        _game.Frames(3);
        Assert.True(Manager.soundAudioSource!.isPlaying);
        Assert.Equal(0, _game.Runtime.ErrorCount);
    }

    [Fact]
    public void In_a_played_Mart1_every_kind_of_work_is_heard_and_felt_and_the_manager_outlives_a_reload()
    {
        var (rt, host, _) = Tests.Content.Mart1SceneTests.Start();
        var device = new RecordingAudioDevice();
        var vibration = new RecordingVibration();
        rt.Services.Set(new AudioSystem(device));
        rt.Services.Set<IVibration>(vibration);
        // The bot plays the shop for the 60 seconds below, so sounds and buzzes come from real
        // work and not from direct calls to the manager.
        rt.Scene.CreateObject("RunTools").AddComponent<AutoplayBot>();
        host.RunFor(60.0);

        var heard = device.Voices.Select(v => v.Clip.name).ToHashSet();
        foreach (var name in new[] { "FoodCollect", "FoodPlace", "MoneyCollect", "BuyPoint", "Unlock" }) Assert.Contains(name, heard);
        // Assert.All passes on an empty list, so this count is what gives the check after it any
        // weight.
        Assert.True(vibration.Buzzes.Count > 20, $"{vibration.Buzzes.Count} buzzes");
        Assert.All(vibration.Buzzes, b => Assert.Equal(AudioManager.PEEK_MILLISECONDS, b.ms));

        var manager = AudioManager.Of(rt.Scene);
        rt.Scenes.Load("Mart1");
        host.RunFrames(2);
        Assert.Same(manager, AudioManager.Of(rt.Scene));
        Assert.Single(rt.Scene.FindAll<AudioManager>(includeInactive: true));
        Assert.Equal(0, rt.ErrorCount);
    }

    [Fact]
    public void The_music_goes_quiet_while_a_window_or_an_advert_card_is_open_and_comes_back_after()
    {
        var prefs = new MemoryPreferenceStore();
        // Marks Table3's area as paid, the state in which GameManager.AreOffersOpen is true.
        prefs.SetInt("EventComplete-Mart1Table3", 1);
        var (rt, host, _) = Tests.Content.Mart1SceneTests.Start("Mart1", prefs);
        var device = new RecordingAudioDevice();
        rt.Services.Set(new AudioSystem(device));
        rt.Services.Set(new AdNetwork(new AdSettings { loadSeconds = 0 }));
        ShortTunes(rt.Audio);
        GameRun.Of(rt).TimerForInters = 1_000_000f;
        // Counts 60 frames to a second and drops any part of a frame, 0.5 s being 30 frames. The
        // waits below add a little so that they end past a ramp, not on its edge.
        void Seconds(float s) => host.RunFrames((int)(s * 60));
        // Single throws unless exactly one tune has a voice, so each reading checks that as well.
        float Music() => device.Music().Single().Volume;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // WaitFor runs the frames of _game, which this test doesn't use, so the wait is written
        // out. If time runs out the loop just ends, and the first Music() call fails.
        while (device.Music().Count == 0 && watch.Elapsed.TotalSeconds < 20) { host.RunFrames(1); Thread.Sleep(1); }
        Seconds(AudioManager.FADE_SECONDS + 0.2f);
        Assert.Equal(AudioManager.MUSIC_VOLUME, Music(), 3);
        var hud = GameManager.Of(rt.Scene)!._CanvasUiManager!;
        var manager = AudioManager.Of(rt.Scene)!;

        hud.OpenSettingsWindow();
        Seconds(AudioManager.DUCK_SECONDS / 2f);
        Assert.InRange(Music(), AudioManager.MUSIC_VOLUME * AudioManager.DUCKED + 0.01f, AudioManager.MUSIC_VOLUME - 0.01f); // on its way down, not a jump
        // Together with the half above, one and a half ramps have now passed, so the music must
        // rest at its ducked level.
        Seconds(AudioManager.DUCK_SECONDS);
        Assert.Equal(AudioManager.MUSIC_VOLUME * AudioManager.DUCKED, Music(), 3);
        hud.CloseTopWindow();
        Seconds(AudioManager.DUCK_SECONDS + 0.1f);
        Assert.Equal(AudioManager.MUSIC_VOLUME, Music(), 3);

        // a rewarded video's card stops the game's clock; the music still goes down and comes back
        Assert.True(MyAdManager.Of(rt.Scene)!.ShowRewardVideo(ERewardedPlacement.RewardedMoneyButton, null));
        Seconds(1f);
        // The game's clock stands still here, yet the level checked next has been reached, so the
        // ramp can't depend on scaled time.
        Assert.Equal(0f, rt.Time.timeScale);
        Assert.Equal(AudioManager.MUSIC_VOLUME * AudioManager.DUCKED, Music(), 3);
        Seconds(6f);
        MyAdManager.Of(rt.Scene)!.GetComponentInChildren<AdScreen>()!.rewardedCollect!.Click();
        Seconds(AudioManager.DUCK_SECONDS + 0.1f);
        Assert.Equal(1f, rt.Time.timeScale);
        Assert.Equal(AudioManager.MUSIC_VOLUME, Music(), 3);

        // the music volume of the settings scales it, ducked or not
        manager.SetVolumes(0.5f, 1f);
        // Nothing is open at this point, so the expected level is half of full volume. Two frames
        // are enough, as a changed setting doesn't go through the slow ramp.
        host.RunFrames(2);
        Assert.Equal(AudioManager.MUSIC_VOLUME * 0.5f, Music(), 3);
        Assert.Equal(0, rt.ErrorCount);
    }
}
