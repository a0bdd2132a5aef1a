using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Where a run's funnel events go: kind "open", "start" or "end", and the event's name.</summary>
public interface IAnalyticsSink
{
    void Send(string kind, string name);
}

/// <summary>The sink a run starts with: one log line per event.</summary>
public sealed class LogAnalyticsSink : IAnalyticsSink
{
    public void Send(string kind, string name) => Log.Info($"analytics {kind} {name}");
}

/// <summary>
/// The one way the game reports progress: funnel events to the sink of the run that is playing on
/// this thread. It keeps no state of its own.
/// </summary>
public static class AnalyticsHelper
{
    public static void SendFunnel_Open(string name) => Send("open", name);
    public static void SendFunnel_Start(string name) => Send("start", name);
    public static void SendFunnel_End(string name) => Send("end", name);

    private static void Send(string kind, string name)
    {
        var runtime = Runtime.Current;
        if (runtime == null)
        {
            Log.Warn($"analytics {kind} {name} sent outside any run; dropped");
            return;
        }
        GameRun.Of(runtime).Analytics?.Send(kind, name);
    }
}
