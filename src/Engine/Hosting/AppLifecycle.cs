namespace DessertShop.Engine.Hosting;

/// <summary>
/// The app being put away and brought back (the window minimised and restored). While suspended
/// the game's time scale is 0; on resume it goes back to what it was, then <see cref="Resumed"/>
/// is raised so the game can run its return check. Kept in Runtime.Services.
/// </summary>
public sealed class AppLifecycle
{
    private readonly Runtime _runtime;
    private float _savedScale = 1f;

    private AppLifecycle(Runtime runtime) { _runtime = runtime; }

    public static AppLifecycle Of(Runtime runtime)
    {
        var l = runtime.Services.Get<AppLifecycle>();
        if (l == null) runtime.Services.Set(l = new AppLifecycle(runtime));
        return l;
    }

    public event Action? Suspended;
    public event Action? Resumed;

    public bool IsSuspended { get; private set; }

    public void Suspend()
    {
        if (IsSuspended) return;
        IsSuspended = true;
        _savedScale = _runtime.Time.timeScale;
        _runtime.Time.timeScale = 0f;
        Log.Info("app suspended");
        Raise(Suspended, nameof(Suspended));
    }

    public void Resume()
    {
        if (!IsSuspended) return;
        IsSuspended = false;
        _runtime.Time.timeScale = _savedScale;
        Log.Info("app resumed");
        Raise(Resumed, nameof(Resumed));
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"{name} handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
