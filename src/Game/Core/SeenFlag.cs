using DessertShop.Engine.Persistence;

namespace DessertShop.Game;

/// <summary>
/// A stored flag that stays set for the rest of the run once it is set (a tutorial step or hint done, an
/// area paid, the map index raised): the store is asked each time until the flag is seen set, then no
/// more, until the developer key wipes the store. Steps that run every frame keep theirs in a field.
/// </summary>
internal struct SeenFlag
{
    private bool _seen;
    private int _wipes;

    /// <summary>The key is present (a flag stored for presence).</summary>
    public bool Has(IPreferenceStore prefs, GameRun run, string key) => Known(run) || (_seen = prefs.HasKey(key));

    /// <summary>The key holds 1 (an "EventComplete-" flag).</summary>
    public bool IsOne(IPreferenceStore prefs, GameRun run, string key) => Known(run) || (_seen = prefs.GetInt(key) == 1);

    /// <summary>Seen set before, and the store not wiped since.</summary>
    public bool Known(GameRun run)
    {
        if (_wipes != run.StoreWipes)
        {
            _wipes = run.StoreWipes;
            _seen = false;
        }
        return _seen;
    }

    /// <summary>The caller saw to it that the flag is set.</summary>
    public void Mark(GameRun run)
    {
        _wipes = run.StoreWipes;
        _seen = true;
    }
}
