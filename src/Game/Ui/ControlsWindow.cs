using DessertShop.Engine;
using DessertShop.Engine.Input;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// The Controls page: every action with its key and its gamepad button. Pressing either button and
/// then a key (or a pad button) rebinds the action; a key another action has is swapped with it, a
/// key the windows keep is refused. Every change is stored at once.
/// </summary>
public sealed class ControlsWindow : Component, ITextsChanged
{
    // Wired by the window's builder once the page stands (its buttons call the page), in the order of ControlsSettings.Actions.
    public UiButton[] keyButtons = Array.Empty<UiButton>(), padButtons = Array.Empty<UiButton>();
    public UiText message = null!;

    private KeyBindings Bindings => Scene.Runtime.Input.Bindings;

    /// <summary>The line under the table: the outcome of the last change.</summary>
    public string Message => message != null ? message.text : "";

    protected override void OnEnabled()
    {
        if (Scene == null) return;
        ControlsSettings.Define(Bindings);
        Say(Texts.Get(ControlsTexts.CHOOSE));
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (Scene != null && Bindings.Capturing != null) Bindings.CancelCapture();
    }

    /// <summary>Shows every binding as it is now.</summary>
    public void Refresh()
    {
        for (int i = 0; i < ControlsSettings.Actions.Length; i++)
        {
            var b = Bindings.Find(ControlsSettings.Actions[i]);
            bool waiting = b != null && Bindings.Capturing == b.Action;
            Caption(i < keyButtons.Length ? keyButtons[i] : null, waiting ? Texts.Get(ControlsTexts.PRESS_KEY) : ControlsTexts.KeyName(b?.Key ?? Key.None));
            Caption(i < padButtons.Length ? padButtons[i] : null, waiting ? Texts.Get(ControlsTexts.PRESS_KEY) : ControlsTexts.KeyName(b?.Pad ?? Key.None));
        }
    }

    private static void Caption(UiButton? button, string text)
    {
        var t = button?.Object.Find("Text")?.GetComponent<UiText>();
        if (t != null) t.text = text;
    }

    private void Say(string text)
    {
        if (message != null) message.text = text;
    }

    /// <summary>Waits for the new key of the action at <paramref name="index"/> (either of its buttons).</summary>
    public void Listen(int index)
    {
        if (index < 0 || index >= ControlsSettings.Actions.Length) return;
        string action = ControlsSettings.Actions[index];
        Bindings.BeginCapture(action, key => Take(action, key));
        Say(Texts.Format(ControlsTexts.WAITING, ControlsTexts.ActionName(action)));
        Refresh();
    }

    /// <summary>The key that ended the wait (<see cref="Key.None"/>: a click elsewhere).</summary>
    public void Take(string action, Key key)
    {
        string name = ControlsTexts.ActionName(action);
        if (key == Key.None || (key == Key.Escape && action != KeyBindings.Pause))
        {
            Say(Texts.Format(ControlsTexts.KEPT, name));
            Refresh();
            return;
        }
        var result = Bindings.Rebind(action, key);
        string keyName = ControlsTexts.KeyName(key);
        switch (result.Outcome)
        {
            case RebindOutcome.Reserved:
                Say(Texts.Format(ControlsTexts.RESERVED, keyName));
                break;
            case RebindOutcome.Unchanged:
                Say(Texts.Format(ControlsTexts.UNCHANGED, name, keyName));
                break;
            case RebindOutcome.Swapped:
                var other = Bindings.Find(result.Other!)!;
                var otherKey = KeyBindings.IsPadKey(key) ? other.Pad : other.Key;
                Say(Texts.Format(ControlsTexts.SWAPPED, keyName, ControlsTexts.ActionName(other.Action), ControlsTexts.KeyName(otherKey)));
                break;
            default:
                Say(Texts.Format(ControlsTexts.BOUND, name, keyName));
                break;
        }
        if (result.Outcome is RebindOutcome.Bound or RebindOutcome.Swapped)
        {
            ControlsSettings.Save(Prefs, Bindings);
            Log.Info($"key binding: {action} -> {key} ({result.Outcome})");
        }
        Refresh();
    }

    public void TextsChanged() => Refresh();

    public void ResetToDefaults()
    {
        Bindings.CancelCapture();
        Bindings.ResetToDefaults();
        ControlsSettings.Save(Prefs, Bindings);
        Say(Texts.Get(ControlsTexts.DEFAULTS_BACK));
        Refresh();
    }
}
