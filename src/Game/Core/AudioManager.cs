using DessertShop.Engine;
using DessertShop.Engine.Audio;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The game's short sound effects by name, the haptic tick of every pick-up, drop and payment, and
/// the two player settings (sound, vibration) with their buttons. One instance lives for the whole
/// run: it survives scene loads, and a copy that arrives with a later scene hands its buttons over
/// and goes.
/// </summary>
public sealed class AudioManager : Component
{
    public const string KEY_VIB = "Vib", KEY_SOUND = "Sound";
    public const string FOOD_PLACE = "FoodPlace", FOOD_COLLECT = "FoodCollect", MONEY_COLLECT = "MoneyCollect";
    public const string BUY_POINT = "BuyPoint", UNLOCK = "Unlock", UPGRADE = "Upgrade", MUSIC = "Music";
    public const long PEEK_MILLISECONDS = 5;
    public const float MUSIC_VOLUME = 0.3f;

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
        if (!isCopy) StartMusic();

        // The buttons of the new scene belong to this copy; the kept instance takes them over.
        if (isCopy) first!.UseButtons(vibBtnImage, soundBtnImage);
    }

    protected override void OnDestroyed()
    {
        var run = GameRun.Of(Scene);
        if (run.AudioManager == this) run.AudioManager = null;
        if (Instance == this) Instance = null;
    }

    // What the scene left out is made here: the effects from the synthesiser, a source for them,
    // a quiet looping tune, and the buttons' pictures.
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
        if (musicAudioSource == null)
        {
            musicAudioSource = Object.AddComponent<AudioSource>();
            musicAudioSource.clip = Scene.Runtime.Audio.Get(MUSIC);
            musicAudioSource.loop = true;
            musicAudioSource.volume = MUSIC_VOLUME;
            musicAudioSource.playOnEnable = musicAudioSource.clip != null;
        }
        otherSounds ??= Array.Empty<AudioSource>();
    }

    private void SetUpPictures()
    {
        vibOn ??= Scene.Runtime.Sprites.Load("Sprite/Vibration");
        vibOff ??= Scene.Runtime.Sprites.Load("Sprite/VibrationOff");
        soundOn ??= Scene.Runtime.Sprites.Load("Sprite/Sound");
        soundOff ??= Scene.Runtime.Sprites.Load("Sprite/SoundOff");
    }

    // Started once the stored setting has muted it, so a muted game never lets a note out.
    private void StartMusic()
    {
        var music = musicAudioSource;
        if (music.Exists() && music.playOnEnable && music.isActiveAndEnabled && !music.isPlaying) music.Play();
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
