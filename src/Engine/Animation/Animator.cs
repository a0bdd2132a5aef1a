namespace DessertShop.Engine.Animation;

/// <summary>
/// Parameters of a model's animation (bools, floats, triggers and a playback speed). Game code only
/// sets them; the procedural animator of each model kind reads them.
/// </summary>
public sealed class Animator : Component
{
    // A model has a handful of parameters, read and set every frame: a short list beats hashing the names.
    private string[] _boolNames = new string[4];
    private bool[] _boolValues = new bool[4];
    private int _boolCount;
    private readonly Dictionary<string, float> _floats = new();
    private readonly List<string> _triggers = new();

    /// <summary>Playback speed multiplier.</summary>
    public float speed = 1f;

    public void SetBool(string name, bool value)
    {
        int i = BoolIndex(name);
        if (i >= 0) { _boolValues[i] = value; return; }
        if (_boolCount == _boolNames.Length)
        {
            Array.Resize(ref _boolNames, _boolCount * 2);
            Array.Resize(ref _boolValues, _boolCount * 2);
        }
        _boolNames[_boolCount] = name;
        _boolValues[_boolCount++] = value;
    }

    public bool GetBool(string name)
    {
        int i = BoolIndex(name);
        return i >= 0 && _boolValues[i];
    }

    private int BoolIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _boolCount; i++)
            if (string.Equals(_boolNames[i], name)) return i;
        return -1;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out var v) ? v : defaultValue;
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_triggers.Contains(name)) _triggers.Add(name);
        _counts[name] = TriggerCount(name) + 1;
    }
    public void ResetTrigger(string name) => ConsumeTrigger(name);
    public bool IsTriggerSet(string name) => name != null ? _triggers.Contains(name) : throw new ArgumentNullException(nameof(name));

    /// <summary>Takes a trigger if it is set: the animator that reacts to it calls this once.</summary>
    public bool ConsumeTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _triggers.Count > 0 && _triggers.Remove(name);
    }

    /// <summary>Count of triggers fired since start, by name; tests read it.</summary>
    public int TriggerCount(string name) => _counts.TryGetValue(name, out var c) ? c : 0;

    private readonly Dictionary<string, int> _counts = new();

    protected internal override void OnTaken(Component? original)
    {
        _boolCount = 0;
        _floats.Clear();
        _triggers.Clear();
        _counts.Clear();
        speed = original is Animator t ? t.speed : 1f;
    }
}
