namespace DessertShop.Engine;

/// <summary>
/// The calendar and the time of day, which game time knows nothing about. Kept in
/// <see cref="Runtime.Services"/>; without one the machine's clock is used. Tests put in their own.
/// </summary>
public interface ICalendarClock
{
    DateTimeOffset UtcNow { get; }

    /// <summary>Now in the player's own time zone.</summary>
    DateTime LocalNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemCalendarClock : ICalendarClock
{
    public static readonly SystemCalendarClock Shared = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
    public DateTime LocalNow => DateTime.Now;
}

public static class CalendarClock
{
    /// <summary>The run's calendar clock, or the machine's.</summary>
    public static ICalendarClock Of(Runtime runtime) => runtime?.Services.Get<ICalendarClock>() ?? SystemCalendarClock.Shared;
}
