using DessertShop.Engine;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>A calendar that stands still until a test moves it; local time is the stored offset's.</summary>
public sealed class ManualCalendarClock : ICalendarClock
{
    public ManualCalendarClock(DateTimeOffset now) { Now = now; }

    public DateTimeOffset Now { get; set; }
    public DateTimeOffset UtcNow => Now.ToUniversalTime();
    public DateTime LocalNow => Now.DateTime;

    public void Advance(TimeSpan by) => Now += by;
}
