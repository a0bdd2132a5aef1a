namespace DessertShop.Engine.Animation;

/// <summary>
/// Parameters of a model's animation (bools, floats, triggers and a playback speed). Game code only
/// sets them; the procedural animator of each model kind reads them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly HashSet<string> _triggers = new();

    /// <summary>Playback speed multiplier.</summary>
    public float speed = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out var v) ? v : defaultValue;
    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        _counts[name] = TriggerCount(name) + 1;
    }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Takes a trigger if it is set: the animator that reacts to it calls this once.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Count of triggers fired since start, by name; tests read it.</summary>
    public int TriggerCount(string name) => _counts.TryGetValue(name, out var c) ? c : 0;

    private readonly Dictionary<string, int> _counts = new();
}
