using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The one way the game reports progress: funnel events to the analytics sinks.</summary>
public static class AnalyticsHelper
{
    /// <summary>Where events go; the host points this at the local analytics files.</summary>
    public static Action<string, string> Sink { get; set; } = (kind, name) => Log.Info($"analytics {kind} {name}");

    public static void SendFunnel_Open(string name) => Sink?.Invoke("open", name);
    public static void SendFunnel_Start(string name) => Sink?.Invoke("start", name);
    public static void SendFunnel_End(string name) => Sink?.Invoke("end", name);
}
