using DessertShop.Engine;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// A label that shows a text of the tables by key: set once where the label is made, and written again
/// in the new language when the player changes it.
/// </summary>
public sealed class LocalText : Component
{
    public string key = "";
    /// <summary>What goes in the text's places; a <see cref="Func{TResult}"/> of string is asked each time the text is written.</summary>
    public object?[] args = Array.Empty<object?>();
    /// <summary>Instead of a key: the text worked out anew each time.</summary>
    public Func<string>? text;

    /// <summary>Shows <paramref name="key"/> (with <paramref name="args"/> in its places) on <paramref name="label"/>, now and after every change of language.</summary>
    public static UiText Set(UiText label, string key, params object?[] args)
    {
        var local = label.GetComponent<LocalText>() ?? label.Object.AddComponent<LocalText>();
        local.key = key;
        local.args = args;
        local.text = null;
        local.Apply();
        return label;
    }

    /// <summary>Shows what <paramref name="text"/> says, now and after every change of language (a text made of several keys' texts).</summary>
    public static UiText Set(UiText label, Func<string> text)
    {
        var local = label.GetComponent<LocalText>() ?? label.Object.AddComponent<LocalText>();
        local.key = "";
        local.args = Array.Empty<object?>();
        local.text = text;
        local.Apply();
        return label;
    }

    /// <summary>The same for a label over the shop floor.</summary>
    public static TextLabel Set(TextLabel label, string key, params object?[] args)
    {
        var local = label.GetComponent<LocalText>() ?? label.Object.AddComponent<LocalText>();
        local.key = key;
        local.args = args;
        local.Apply();
        return label;
    }

    public void Apply()
    {
        string? value = key.Length > 0 ? (args.Length == 0 ? Texts.Get(key) : Texts.Format(key, args)) : text?.Invoke();
        if (value == null) return;
        var t = GetComponent<UiText>();
        if (t != null) t.text = value;
        else GetComponent<TextLabel>()?.SetText(value);
    }
}

/// <summary>A component whose texts are worked out by code, told to write them again when the language changes.</summary>
public interface ITextsChanged
{
    void TextsChanged();
}
