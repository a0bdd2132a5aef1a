/*
 * Takes a snapshot of a run's figures and turns it into JSON. From reads the scene, the game run
 * and the store, so all three must still be readable when it is called. ToJson then works only on
 * the copied values.
 */
using System.Text.Json;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Game;

namespace DessertShop;

/// <summary>The one JSON line printed when a run ends.</summary>
public sealed class RunSummary
{
    public required string scene { get; init; }
    public double gameSeconds { get; init; }
    public double wallSeconds { get; init; }
    public int money { get; init; }
    public int tickets { get; init; }
    public required List<string> unlockedAreas { get; init; }
    public int customersBilled { get; init; }
    public int errors { get; init; }
    public bool saving { get; init; }
    public required AdCounts ads { get; init; }

    public static RunSummary From(Runtime runtime, IPreferenceStore store, double wallSeconds)
    {
        var run = GameRun.Of(runtime);
        // The manager may not exist here; money and tickets then come from the stored amounts.
        var gm = run.GameManager;
        // The shop's own areas, paid by the rule the shop uses: a "LockStatus-" key is there.
        var unlocked = new List<string>();
        // Inactive areas are searched too, so a paid area that is switched off is still listed.
        foreach (var area in runtime.Scene.FindAll<BuildArea>(includeInactive: true))
            if (store.HasKey(Keys.LOCK_STATUS + area.Object.name)) unlocked.Add(area.Object.name);
        // Ordinal order keeps the list independent of scene order and culture: "Area10" comes
        // before "Area2".
        unlocked.Sort(StringComparer.Ordinal);
        return new RunSummary
        {
            scene = runtime.Scene.Name,
            gameSeconds = Math.Round(runtime.Time.timeAsDouble, 3),
            wallSeconds = Math.Round(wallSeconds, 3),
            money = gm.Exists() ? gm.MoneyShown : store.GetInt(Keys.MONEY_AMOUNT),
            tickets = gm.Exists() ? gm.TicketShown : store.GetInt(Keys.TICKET_AMOUNT),
            unlockedAreas = unlocked,
            customersBilled = run.CustomersBilled,
            errors = runtime.ErrorCount,
            saving = store.IsSaving,
            ads = AdCounts.Of(runtime),
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, CommandLineJson.Default.RunSummary);
}
