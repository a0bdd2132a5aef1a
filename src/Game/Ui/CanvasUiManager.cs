using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The HUD: money and tickets, the reward and power-up buttons with their countdowns, the floor
/// pick-up popups, and the windows (upgrades, map, skins, settings, pause). Windows opened here
/// close with their close button or Esc, the newest first; Esc with no window open pauses.
/// </summary>
public sealed partial class CanvasUiManager : Component, ITextsChanged
{
    public const string KEY_SHOW_ICON_CHEAT = "ShowIconCheat", KEY_DRAG_WINDOW = "DragWindow";
    public const string UPGRADE = "upgrade", MAP = "map", SKINS = "skins", SETTINGS = "settings", PAUSE = "pause";
    public const string CONTROLS = "controls", ACCESSIBILITY = "accessibility";
    public const int CHEAT_MONEY = 500;

    // Wired by the HUD builder once the manager stands: the buttons it makes call the manager.
    public UiButton MovieButton = null!;
    public SceneObject PowerMoneyButton = null!, PowerStackButton = null!, PowerSpeedButton = null!;
    public SceneObject PowerMoneyUpUI = null!, PowerStackUpUI = null!, PowerSpeedUpUI = null!;
    public SceneObject MoneyPlusButton = null!;
    public SceneObject ItemStackUpUI = null!, ItemSpeedUpUI = null!, ItemMoneyUI = null!;
    public SceneObject upgradePanel = null!;
    public SceneObject mapPanel = null!;
    public UiText VersionText = null!;
    public SceneObject skinPanel = null!;
    /// <summary>The part of the screen where a tutorial target counts as in view; outside it the tutorial points the way. Null in a shop without a tutorial.</summary>
    public UiRect? CheckRectForArrow;
    /// <summary>Money and ticket captions.</summary>
    public UiText collectedMoney = null!, collectedTicket = null!;
    /// <summary>The walking hint; gone for good once the player has walked.</summary>
    public SceneObject? dragToMoveWindow;
    public SceneObject settingsPanel = null!;
    /// <summary>The settings' Controls and Accessibility pages.</summary>
    public SceneObject? controlsPanel, accessibilityPanel;
    public SceneObject pausePanel = null!;
    public GameManager? _GameManager;
    /// <summary>The actions whose keys press the window buttons (U upgrades, M map, L looks unless rebound), and the key caps shown on them.</summary>
    public (string action, UiButton button, string window)[] windowKeys = Array.Empty<(string, UiButton, string)>();
    public SceneObject[] keyHints = Array.Empty<SceneObject>();
    private int _hintsVersion = -1;

    /// <summary>What the HUD shows now.</summary>
    public int shownMoney, shownTicket;

    /// <summary>Raised with the window's name (<see cref="UPGRADE"/>, <see cref="MAP"/> …) each time one opens.</summary>
    public event Action<string>? WindowOpened;

    // Open windows, the newest last; Esc closes the newest, as its close button would.
    private readonly List<(SceneObject window, Action? onClose)> _openWindows = new();
    private float _timeScaleBeforePause = 1f;
    private float _walked;

    /// <summary>The developer's money button shows in a build whose version does not end in ".0", once the key is 1.</summary>
    public static bool CheatButtonShown(string version, int keyValue) => !AppVersion.IsReleaseVersion(version) && keyValue == 1;

    public bool IsShowIconCheat
    {
        get => _GameManager.Exists() && !_GameManager.IsReleaseVersion() && CheatButtonShown(AppInfo.Version, Prefs.GetInt(KEY_SHOW_ICON_CHEAT));
        set => Prefs.SetInt(KEY_SHOW_ICON_CHEAT, value ? 1 : 0);
    }

    protected override void OnFirstFrame()
    {
        if (Prefs.HasKey(KEY_DRAG_WINDOW) && dragToMoveWindow.Exists())
        {
            Scene.Destroy(dragToMoveWindow);
            dragToMoveWindow = null;
        }
        _GameManager = GameManager.Of(Scene) ?? Scene.FindFirst<GameManager>();
        if (VersionText != null) VersionText.text = "v" + AppInfo.Version;
        SetMapInfo();
        IsShowIconCheat = true;
        MoneyPlusButton?.SetActive(IsShowIconCheat);
        WirePopups();
        GameSettings.Apply(Scene.Runtime);
    }

    private GameRun? _run;

    protected override void OnFrame()
    {
        // An advert card on screen takes the keys (also in the frame it closes on).
        bool advertKeys = MyAdManager.Of(_run ??= GameRun.Of(Scene)) is { } ads && ads.TakesKeys;
        // Esc (and the pad's B) always close the newest window; the pause key (Esc unless rebound) does too
        bool back = Input.IsKeyPressed(Key.Escape) || Input.Bindings.IsPressed(Input, KeyBindings.Pause);
        if (!advertKeys && (back || Input.IsKeyPressed(Key.PadB)))
        {
            if (!CloseTopWindow() && !Input.IsKeyPressed(Key.PadB)) OpenPauseWindow();
        }
        else if (!advertKeys) PressWindowKeys();
        ShowKeyHints(Input.LastInput == InputKind.Keyboard);
        if (_hintsVersion != Input.Bindings.Version) LabelKeyHints();
        UpdateRewards();
        UpdateMapNote();
        RetireDragHint();
    }

    // ----- window keys -----

    // A window's key presses its HUD button (so it opens only when the button could be pressed); pressed again, it closes that window.
    private void PressWindowKeys()
    {
        foreach (var (action, button, window) in windowKeys)
        {
            if (!Input.Bindings.IsPressed(Input, action)) continue;
            if (IsWindowOpen)
            {
                if (TopWindow is { } top && top == WindowNamed(window)) CloseTopWindow();
            }
            else if (button.Exists() && button.isActiveAndEnabled && button.interactable) button.Click();
            return;
        }
    }

    private SceneObject? WindowNamed(string name) => name switch
    {
        UPGRADE => upgradePanel,
        MAP => mapPanel,
        SKINS => skinPanel,
        _ => null,
    };

    private SceneObject? TopWindow
    {
        get
        {
            for (int i = _openWindows.Count - 1; i >= 0; i--)
                if (_openWindows[i].window.Exists() && _openWindows[i].window.activeSelf) return _openWindows[i].window;
            return null;
        }
    }

    private bool _hintsShown;

    /// <summary>Each key cap shows the key its window's action is bound to now, as wide as the key's name.</summary>
    private void LabelKeyHints()
    {
        _hintsVersion = Input.Bindings.Version;
        for (int i = 0; i < keyHints.Length && i < windowKeys.Length; i++)
        {
            var hint = keyHints[i];
            var text = hint.Exists() ? hint.Find("Text")?.GetComponent<UiText>() : null;
            if (text == null) continue;
            var key = Input.Bindings.KeyOf(windowKeys[i].action);
            text.text = ControlsTexts.KeyName(key);
            hint.SetActive(_hintsShown && key != Key.None);
            float width = 36f + 13f * Math.Max(0, text.text.Length - 1);
            if (hint.GetComponent<UiRect>() is { } r) r.size = new Vector2(width, r.size.Y);
            if (text.GetComponent<UiRect>() is { } tr) tr.size = new Vector2(width - 2f, tr.size.Y);
        }
        // the usual keys keep the hint as each language words it; other keys are named in it
        if (dragToMoveWindow.Exists() && dragToMoveWindow.Find("Text")?.GetComponent<UiText>() is { } drag)
        {
            var bindings = Input.Bindings;
            if (ControlsTexts.MoveKeysAsShipped(bindings)) LocalText.Set(drag, ControlsTexts.DRAG_TO_MOVE);
            else LocalText.Set(drag, ControlsTexts.DRAG_TO_MOVE_KEYS, (Func<string>)(() => ControlsTexts.MoveKeys(bindings)));
        }
    }

    private void ShowKeyHints(bool shown)
    {
        if (shown == _hintsShown) return;
        _hintsShown = shown;
        for (int i = 0; i < keyHints.Length; i++)
        {
            bool bound = i >= windowKeys.Length || Input.Bindings.KeyOf(windowKeys[i].action) != Key.None;
            if (keyHints[i].Exists()) keyHints[i].SetActive(shown && bound);
        }
    }

    // ----- windows -----

    /// <summary>Shows a window; <paramref name="onClose"/> runs when it is closed (close button or Esc).</summary>
    public void ShowWindow(SceneObject? window, Action? onClose = null)
    {
        if (!window.Exists()) return;
        _openWindows.RemoveAll(w => w.window == window);
        window.SetActive(true);
        _openWindows.Add((window, onClose));
    }

    /// <summary>Tells who listens that the named window has opened.</summary>
    public void NotifyWindowOpened(string name) => WindowOpened?.Invoke(name);

    /// <summary>Closes the newest open window; false when none is open.</summary>
    public bool CloseTopWindow()
    {
        for (int i = _openWindows.Count - 1; i >= 0; i--)
        {
            var (window, onClose) = _openWindows[i];
            _openWindows.RemoveAt(i);
            if (!window.Exists() || !window.activeSelf) continue; // closed some other way meanwhile
            window.SetActive(false);
            onClose?.Invoke();
            return true;
        }
        return false;
    }

    /// <summary>Closes one window, as its close button does; its close action runs.</summary>
    public void CloseWindow(SceneObject? window)
    {
        if (!window.Exists()) return;
        for (int i = _openWindows.Count - 1; i >= 0; i--)
        {
            if (_openWindows[i].window != window) continue;
            var onClose = _openWindows[i].onClose;
            _openWindows.RemoveAt(i);
            window.SetActive(false);
            onClose?.Invoke();
            return;
        }
        window.SetActive(false);
    }

    public bool IsWindowOpen
    {
        get
        {
            foreach (var (window, _) in _openWindows)
                if (window.Exists() && window.activeSelf) return true;
            return false;
        }
    }

    public bool IsOpen([NotNullWhen(true)] SceneObject? window) => window.Exists() && window.activeSelf;

    /// <summary>Opens a window by its name (<see cref="UPGRADE"/>, <see cref="MAP"/>, <see cref="SKINS"/>, <see cref="SETTINGS"/>, <see cref="PAUSE"/>, <see cref="CONTROLS"/>, <see cref="ACCESSIBILITY"/>); false for an unknown name.</summary>
    public bool OpenWindowByName(string? name)
    {
        switch (name?.ToLowerInvariant())
        {
            case UPGRADE: OpenUpgradeWindow(); return true;
            case MAP: OpenMapWindow(); return true;
            case SKINS: OpenSkinWindow(); return true;
            case SETTINGS: OpenSettingsWindow(); return true;
            case PAUSE: OpenPauseWindow(); return true;
            case CONTROLS: OpenControlsWindow(); return true;
            case ACCESSIBILITY: OpenAccessibilityWindow(); return true;
            default: return false;
        }
    }

    public void OpenUpgradeWindow()
    {
        if (!upgradePanel.Exists()) return;
        var worker = upgradePanel.Find("Worker");
        worker?.SetActive(true);
        upgradePanel.Find("Worker/Scroll View")?.GetComponent<UiScrollView>()?.SetScroll(0f);
        upgradePanel.Find("Machine")?.SetActive(false);
        ShowWindow(upgradePanel);
        upgradePanel.GetComponent<UpgradeManager>()?.ShowUpgradeStatus();
        WindowOpened?.Invoke(UPGRADE);
    }

    public void ShowUpgradePlayerSpeedTutorial()
    {
        OpenUpgradeWindow();
        upgradePanel?.Find("Panel")?.SetActive(true);
    }

    public void OpenSkinWindow()
    {
        if (!skinPanel.Exists()) return;
        var skins = skinPanel.GetComponent<SkinManager>();
        skins?.ShowPage(SkinManager.HATS);
        skins?.ShowSkinStatus();
        ShowWindow(skinPanel, () => skins?.CloseSkinWindow());
        WindowOpened?.Invoke(SKINS);
    }

    public void OpenSettingsWindow()
    {
        if (!settingsPanel.Exists()) return;
        settingsPanel.GetComponent<SettingsWindow>()?.Refresh();
        ShowWindow(settingsPanel);
        WindowOpened?.Invoke(SETTINGS);
    }

    /// <summary>The settings' page of key bindings, over the settings.</summary>
    public void OpenControlsWindow()
    {
        if (!controlsPanel.Exists()) return;
        ShowWindow(controlsPanel);
        controlsPanel.GetComponent<ControlsWindow>()?.Refresh();
        WindowOpened?.Invoke(CONTROLS);
    }

    public void OpenAccessibilityWindow()
    {
        if (!accessibilityPanel.Exists()) return;
        ShowWindow(accessibilityPanel);
        accessibilityPanel.GetComponent<AccessibilityWindow>()?.Refresh();
        WindowOpened?.Invoke(ACCESSIBILITY);
    }

    /// <summary>Stops the game under a window with Resume, Settings and Quit.</summary>
    public void OpenPauseWindow()
    {
        if (!pausePanel.Exists() || IsOpen(pausePanel)) return;
        _timeScaleBeforePause = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        ShowWindow(pausePanel, ResumeFromPause);
        WindowOpened?.Invoke(PAUSE);
    }

    private void ResumeFromPause() => Time.timeScale = _timeScaleBeforePause;

    /// <summary>Reloads the shop the player is in.</summary>
    public void Reload()
    {
        var scenes = Scene.Runtime.Scenes;
        int index = scenes.BuildIndexOf(Scene.Name);
        if (index >= 0) scenes.Load(index);
        else scenes.Load(Scene.Name);
    }

    public void ResumeGame() => Time.timeScale = 1f;

    // ----- currencies -----

    public void SetMoneyText(int money)
    {
        if (money == shownMoney && collectedMoney != null && collectedMoney.text.Length > 0) return;
        shownMoney = money;
        collectedMoney?.SetNumber(money);
    }

    public void SetTicketText(int ticket)
    {
        if (ticket == shownTicket && collectedTicket != null && collectedTicket.text.Length > 0) return;
        shownTicket = ticket;
        collectedTicket?.SetNumber(ticket);
    }

    /// <summary>The developer's money button.</summary>
    public void AddCheatMoney() => _GameManager?.AddMoney(CHEAT_MONEY);

    // The hint goes for good once the player has walked a few seconds.
    private void RetireDragHint()
    {
        if (!dragToMoveWindow.Exists() || !dragToMoveWindow.activeSelf) return;
        float x = Input.GetAxis(InputState.Horizontal), y = Input.GetAxis(InputState.Vertical);
        if (x * x + y * y < 0.25f) return;
        _walked += Time.deltaTime;
        if (_walked < 2f) return;
        Prefs.SetString(KEY_DRAG_WINDOW, "");
        dragToMoveWindow.SetActive(false);
    }
}
