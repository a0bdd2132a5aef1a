using System.Diagnostics;
using System.Text;

namespace DessertShop.Engine;

/// <summary>
/// Opt-in timing of the frame loop: wall time per component type and callback (and a few engine
/// sections). <see cref="Runtime.Profiler"/> is null unless a tool sets one, so the loop only pays a
/// null check. Sections nest: each entry keeps its total time and its own time without the sections
/// it called into.
/// </summary>
public sealed class Profiler
{
    public sealed class Entry
    {
        public Type? Type;
        public required string Section;
        public long Calls;
        public long TotalTicks;
        public long SelfTicks;
        public long SelfBytes;

        public double TotalMs => TotalTicks * 1000.0 / Stopwatch.Frequency;
        public double SelfMs => SelfTicks * 1000.0 / Stopwatch.Frequency;
        public string Name => Type == null ? Section : $"{Type.Name}.{Section}";
    }

    private struct Open
    {
        public Entry Entry;
        public long Start;
        public long Children;
        public long StartBytes;
        public long ChildBytes;
    }

    private readonly Dictionary<(Type?, string), Entry> _entries = new();
    private Open[] _stack = new Open[32];
    private int _depth;

    public IEnumerable<Entry> Entries => _entries.Values;

    /// <summary>Starts a section; every Begin needs its End, also when the section threw.</summary>
    public void Begin(Type? type, string section)
    {
        if (!_entries.TryGetValue((type, section), out var e))
            _entries[(type, section)] = e = new Entry { Type = type, Section = section };
        if (_depth == _stack.Length) Array.Resize(ref _stack, _depth * 2);
        _stack[_depth++] = new Open { Entry = e, StartBytes = GC.GetAllocatedBytesForCurrentThread(), Start = Stopwatch.GetTimestamp() };
    }

    public void Begin(string section) => Begin(null, section);

    public void End()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_depth == 0) return;
        ref var open = ref _stack[--_depth];
        long total = now - open.Start;
        long allocated = bytes - open.StartBytes;
        open.Entry.Calls++;
        open.Entry.TotalTicks += total;
        open.Entry.SelfTicks += total - open.Children;
        open.Entry.SelfBytes += allocated - open.ChildBytes;
        if (_depth > 0)
        {
            _stack[_depth - 1].Children += total;
            _stack[_depth - 1].ChildBytes += allocated;
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _depth = 0;
    }

    /// <summary>
    /// The entries with the most own time, one line each, with the share of the measured wall time; then
    /// those that allocate most (own bytes per frame over <paramref name="frames"/>).
    /// </summary>
    public string Report(int top, double wallMs, long frames)
    {
        var list = new List<Entry>(_entries.Values);
        list.Sort((a, b) => b.SelfTicks.CompareTo(a.SelfTicks));
        var sb = new StringBuilder();
        sb.AppendLine($"{"self ms",10} {"self %",7} {"total ms",10} {"calls",10} {"us/call",8} {"B/frame",8}  section");
        for (int i = 0; i < Math.Min(top, list.Count); i++) Line(sb, list[i], wallMs, frames);
        list.Sort((a, b) => b.SelfBytes.CompareTo(a.SelfBytes));
        sb.AppendLine("most allocating:");
        for (int i = 0; i < Math.Min(top, list.Count) && list[i].SelfBytes > 0; i++) Line(sb, list[i], wallMs, frames);
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, Entry e, double wallMs, long frames)
    {
        double perCall = e.Calls == 0 ? 0 : e.TotalMs * 1000.0 / e.Calls;
        double perFrame = (double)e.SelfBytes / Math.Max(1, frames);
        sb.AppendLine($"{e.SelfMs,10:0.0} {100.0 * e.SelfMs / Math.Max(1e-9, wallMs),6:0.0}% {e.TotalMs,10:0.0} {e.Calls,10} {perCall,8:0.00} {perFrame,8:0.0}  {e.Name}");
    }
}
