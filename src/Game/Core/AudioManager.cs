using DessertShop.Engine;
using DessertShop.Engine.Audio;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;

namespace DessertShop.Game;

/// <summary>
/// The game's short sound effects by name, the haptic tick of every pick-up, drop and payment, and
/// the two player settings (sound, vibration) with their buttons. One instance lives for the whole
/// run: it survives scene loads, and a copy that arrives with a later scene hands its buttons over
/// and goes. It also plays each shop's tune (cross-fading into the next shop's on travel, quieter
/// while a window or an advert card is open) and the shop's murmur with a till now and then.
/// </summary>
public sealed class AudioManager : Component
{
    public const string KEY_VIB = "Vib", KEY_SOUND = "Sound";
    public const string FOOD_PLACE = "FoodPlace", FOOD_COLLECT = "FoodCollect", MONEY_COLLECT = "MoneyCollect";
    public const string BUY_POINT = "BuyPoint", UNLOCK = "Unlock", UPGRADE = "Upgrade", MUSIC = "Music";
    public const string AMBIENCE = "Ambience", TILL = "Till";
    public const long PEEK_MILLISECONDS = 5;
    public const float MUSIC_VOLUME = 0.3f, AMBIENCE_VOLUME = 0.22f, TILL_VOLUME = 0.2f;
    /// <summary>The music's share while a window or an advert card is open.</summary>
    public const float DUCKED = 0.35f;
    /// <summary>Seconds of the cross-fade from one tune to the next, and of the music going down or up for a window.</summary>
    public const float FADE_SECONDS = 2.5f, DUCK_SECONDS = 0.4f;
    public const float TILL_MIN_SECONDS = 12f, TILL_MAX_SECONDS = 35f;

    /// <summary>The effects the game plays; a manager set up without clips gets these from the synthesiser.</summary>
    public static readonly string[] EffectNames = { FOOD_PLACE, FOOD_COLLECT, MONEY_COLLECT, BUY_POINT, UNLOCK, UPGRADE };

    public AudioClip[]? audioClips;
    public AudioSource? soundAudioSource;
    public AudioSource? musicAudioSource;
    public AudioSource[]? otherSounds;
    public bool vibToggle = true;
    public bool soundToggle = true;
    public Sprite? vibOn, vibOff;
    public Sprite? soundOn, soundOff;
    public UiImage? vibBtnImage, soundBtnImage;

    public static AudioManager? Instance { get; private set; }

    private readonly HashSet<string> _missingReported = new();

    // The tune going out during a cross-fade, the murmur and the till: also in otherSounds.
    private AudioSource? _fading, _ambience, _till;
    private float _musicLevel = 1f, _effectsLevel = 1f, _fadeIn = 1f, _fadeOut, _duck = 1f, _nextTill = TILL_MIN_SECONDS;
    private string? _sceneSeen, _wanted, _prepared;
    private CanvasUiManager? _hud;
    private bool _hudSearched;
    // Cosmetic: the till keeps its own dice, so the game's random source (and what customers do) is untouched.
    private readonly Random _tillDice = new(7);

    /// <summary>The sound manager of the run this scene belongs to (what <see cref="Instance"/> is when one run plays), or null.</summary>
    public static AudioManager? Of(Scene? scene)
    {
        var am = scene == null ? null : GameRun.Of(scene).AudioManager;
        return am.Exists() ? am : null;
    }

    protected override void OnCreate()
    {
        var run = GameRun.Of(Scene);
        var first = run.AudioManager;
        bool isCopy = first != null && first != this && first.Exists();
        if (isCopy) Scene.Destroy(Object);
        else
        {
            run.AudioManager = this;
            Instance = this;
        }
        Scene.KeepAcrossLoads(Object);

        SetUpPictures();
        if (!isCopy) SetUpSound();
        if (Prefs.HasKey(KEY_VIB)) VibToggle();
        if (Prefs.HasKey(KEY_SOUND)) SoundToggle();
        // buttons made showing neither state get the current one
        ShowVib();
        ShowSound();

        // The buttons of the new scene belong to this copy; the kept instance takes them over.
        if (isCopy) first!.UseButtons(vibBtnImage, soundBtnImage);
    }

    protected override void OnDestroyed()
    {
        var run = GameRun.Of(Scene);
        if (run.AudioManager == this) run.AudioManager = null;
        if (Instance == this) Instance = null;
    }

    // What the scene left out is made here: the effects from the synthesiser, a source for them, two
    // looping sources for the tunes (one fades in while the other fades out), and the shop's murmur
    // and till.
    private void SetUpSound()
    {
        if (audioClips == null || audioClips.Length == 0)
        {
            var list = new List<AudioClip>(EffectNames.Length);
            foreach (var n in EffectNames)
            {
                var clip = Scene.Runtime.Audio.Get(n);
                if (clip != null) list.Add(clip);
            }
            audioClips = list.ToArray();
        }
        if (soundAudioSource == null) soundAudioSource = Object.AddComponent<AudioSource>();
        if (musicAudioSource == null) musicAudioSource = Object.AddComponent<AudioSource>();
        musicAudioSource.loop = true;
        _fading = Object.AddComponent<AudioSource>();
        _fading.loop = true;
        _ambience = Object.AddComponent<AudioSource>();
        _ambience.loop = true;
        _till = Object.AddComponent<AudioSource>();
        otherSounds = (otherSounds ?? Array.Empty<AudioSource>()).Concat(new[] { _fading, _ambience, _till }).ToArray();
        ApplyVolumes();
    }

    private void SetUpPictures()
    {
        vibOn ??= Scene.Runtime.Sprites.Load("Sprite/Vibration");
        vibOff ??= Scene.Runtime.Sprites.Load("Sprite/VibrationOff");
        soundOn ??= Scene.Runtime.Sprites.Load("Sprite/Sound");
        soundOff ??= Scene.Runtime.Sprites.Load("Sprite/SoundOff");
    }

    // ----- music and ambience -----

    /// <summary>The music and effects volumes of the settings (0 … 1).</summary>
    public void SetVolumes(float music, float effects)
    {
        _musicLevel = Math.Clamp(music, 0f, 1f);
        _effectsLevel = Math.Clamp(effects, 0f, 1f);
        ApplyVolumes();
    }

    private bool IsLive => GameRun.Of(Scene).AudioManager == this;
    private AudioLibrary Library => Scene.Runtime.Audio;
    private bool Audible => AudioSystem.Of(Scene.Runtime)?.IsAudible == true;

    protected override void OnFrame()
    {
        if (!IsLive || !musicAudioSource.Exists() || _fading == null) return;
        float dt = Time.unscaledDeltaTime;
        if (Scene.Name != _sceneSeen) EnterScene(Scene.Name);
        if (_wanted != null && Audible)
        {
            // Tunes take a moment to play into their clips: made on a worker, started once made.
            if (_prepared != _wanted) Library.Prepare(_prepared = _wanted);
            if (musicAudioSource.clip?.name != _wanted && Library.IsReady(_wanted)) StartTune(Library.Get(_wanted));
            if (_ambience.Exists() && !_ambience.isPlaying && Library.IsReady(AMBIENCE)) _ambience.Play(Library.Get(AMBIENCE));
            else Library.Prepare(AMBIENCE);
        }
        _fadeIn = Math.Min(1f, _fadeIn + dt / FADE_SECONDS);
        _fadeOut = Math.Max(0f, _fadeOut - dt / FADE_SECONDS);
        if (_fadeOut <= 0f && _fading.isPlaying) _fading.Stop();
        float duckTarget = IsSomethingOpen() ? DUCKED : 1f;
        float step = (1f - DUCKED) * dt / DUCK_SECONDS;
        _duck = _duck < duckTarget ? Math.Min(duckTarget, _duck + step) : Math.Max(duckTarget, _duck - step);
        ApplyVolumes();
        RingTill(dt);
    }

    // A shop brings its tune and its murmur; a scene without a tune (the ride) keeps the tune and is quiet.
    private void EnterScene(string scene)
    {
        _sceneSeen = scene;
        _hud = null;
        _hudSearched = false;
        string tune = GameMusic.ClipName(scene);
        bool shop = Library.Has(tune);
        if (shop) _wanted = tune;
        else if (_ambience.Exists()) _ambience.Stop();
    }

    private void StartTune(AudioClip? clip)
    {
        if (clip == null) return;
        // The two sources change places: the one playing fades out from where it is.
        var outgoing = musicAudioSource!;
        var incoming = _fading!;
        _fadeOut = outgoing.isPlaying ? _fadeIn : 0f;
        _fadeIn = 0f;
        musicAudioSource = incoming;
        _fading = outgoing;
        if (otherSounds != null)
            for (int i = 0; i < otherSounds.Length; i++)
                if (otherSounds[i] == incoming) otherSounds[i] = outgoing;
        ApplyVolumes();
        incoming.Play(clip);
    }

    private bool IsSomethingOpen()
    {
        if (!_hudSearched || (_hud != null && !_hud.Exists()))
        {
            _hud = Scene.FindFirst<CanvasUiManager>();
            _hudSearched = true;
        }
        return (_hud.Exists() && _hud.IsWindowOpen) || MyAdManager.Of(Scene)?.IsShowingFullScreen == true;
    }

    private void ApplyVolumes()
    {
        float music = MUSIC_VOLUME * _musicLevel * _duck;
        if (soundAudioSource.Exists()) soundAudioSource.volume = _effectsLevel;
        if (musicAudioSource.Exists()) musicAudioSource.volume = music * Smooth(_fadeIn);
        if (_fading.Exists()) _fading.volume = music * Smooth(_fadeOut);
        if (_ambience.Exists()) _ambience.volume = AMBIENCE_VOLUME * _effectsLevel;
        if (_till.Exists()) _till.volume = TILL_VOLUME * _effectsLevel;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private void RingTill(float dt)
    {
        if (!_ambience.Exists() || !_ambience.isPlaying || !_till.Exists()) return;
        _nextTill -= dt;
        if (_nextTill > 0f) return;
        _nextTill = TILL_MIN_SECONDS + (float)_tillDice.NextDouble() * (TILL_MAX_SECONDS - TILL_MIN_SECONDS);
        _till.Play(Library.Get(TILL));
    }

    // ----- effects -----

    /// <summary>Plays the effect from its start; whatever the source was playing is cut off.</summary>
    public void Play(string name)
    {
        AudioClip? clip = null;
        if (audioClips != null)
        {
            foreach (var c in audioClips)
            {
                if (c != null && c.name == name) { clip = c; break; }
            }
        }
        if (clip == null && name != null && _missingReported.Add(name)) Log.Warn($"no sound effect named '{name}'; it stays silent");
        var source = soundAudioSource;
        if (!source.Exists()) return;
        if (source.clip != clip) source.clip = clip;
        source.Play();
    }

    // ----- vibration -----

    public void VibratePeek() => Vibrate(PEEK_MILLISECONDS);

    public void Vibrate(long s)
    {
        if (!vibToggle) return;
        Scene?.Runtime.Services.Get<IVibration>()?.Vibrate(s);
    }

    public bool GetVibStatus() => vibToggle;

    // ----- settings -----

    public void VibToggle()
    {
        vibToggle = !vibToggle;
        ShowVib();
        if (vibToggle) Prefs.DeleteKey(KEY_VIB);
        else Prefs.SetString(KEY_VIB, "");
    }

    public void SoundToggle()
    {
        soundToggle = !soundToggle;
        ShowSound();
        bool mute = !soundToggle;
        if (soundAudioSource.Exists()) soundAudioSource.mute = mute;
        if (musicAudioSource.Exists()) musicAudioSource.mute = mute;
        if (otherSounds != null)
            foreach (var s in otherSounds)
                if (s.Exists()) s.mute = mute;
        if (soundToggle) Prefs.DeleteKey(KEY_SOUND);
        else Prefs.SetString(KEY_SOUND, "");
    }

    /// <summary>
    /// The settings window's two button images. Every scene's window brings its own; the one
    /// instance shows its state on them. A button missing from the window leaves the old one.
    /// </summary>
    public void UseButtons(UiImage? vibImage, UiImage? soundImage)
    {
        if (vibImage.Exists()) vibBtnImage = vibImage;
        if (soundImage.Exists()) soundBtnImage = soundImage;
        ShowVib();
        ShowSound();
    }

    private void ShowVib()
    {
        if (vibBtnImage.Exists()) vibBtnImage.sprite = vibToggle ? vibOn : vibOff;
    }

    private void ShowSound()
    {
        if (soundBtnImage.Exists()) soundBtnImage.sprite = soundToggle ? soundOn : soundOff;
    }
}
