using System.Diagnostics.Tracing;

namespace DessertShop.Bench;

/// <summary>
/// Which types a stretch of running allocates: the runtime reports a sample roughly every 100 KB of
/// allocation with the type that crossed the line, so over a long enough run the counts follow the bytes.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    private volatile bool _on;

    public void Start() => _on = true;
    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null || e.Payload == null) return;
        int type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (type < 0) return;
        string name = e.Payload[type] as string ?? "?";
        long bytes = amount >= 0 ? Convert.ToInt64(e.Payload[amount]) : 100_000;
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + bytes;
    }

    public string Report(int top)
    {
        lock (_bytes)
        {
            long total = Math.Max(1, _bytes.Values.Sum());
            return string.Concat(_bytes.OrderByDescending(kv => kv.Value).Take(top)
                .Select(kv => $"  {kv.Value * 100.0 / total,5:0.0}%  {kv.Key}\n"));
        }
    }
}
