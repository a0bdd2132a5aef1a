using System.Text.Json;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop;

/// <summary>The one JSON line printed when a run ends.</summary>
public sealed class RunSummary
{
    public string scene { get; init; }
    public double gameSeconds { get; init; }
    public double wallSeconds { get; init; }
    public int money { get; init; }
    public int tickets { get; init; }
    public List<string> unlockedAreas { get; init; }
    public int customersBilled { get; init; }
    public int errors { get; init; }
    public bool saving { get; init; }

    public static RunSummary From(Runtime runtime, IPreferenceStore store, double wallSeconds)
    {
        var run = GameRun.Of(runtime);
        var gm = run.GameManager;
        var unlocked = new List<string>();
        foreach (var e in store.List())
            if (e.Key.StartsWith(Keys.LockStatus, StringComparison.Ordinal) && e.Value == "True")
                unlocked.Add(e.Key[Keys.LockStatus.Length..]);
        return new RunSummary
        {
            scene = runtime.Scene.Name,
            gameSeconds = Math.Round(runtime.Time.timeAsDouble, 3),
            wallSeconds = Math.Round(wallSeconds, 3),
            money = gm.Exists() ? gm.MoneyShown : store.GetInt(Keys.MoneyAmount),
            tickets = gm.Exists() ? gm.TicketShown : store.GetInt(Keys.TicketAmount),
            unlockedAreas = unlocked,
            customersBilled = run.CustomersBilled,
            errors = runtime.ErrorCount,
            saving = store.IsSaving,
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this);
}
