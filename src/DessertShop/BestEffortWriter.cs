using System.Text;

namespace DessertShop;

/// <summary>
/// Standard output and error are best effort: with a stream closed (`>&-`) or full (`>/dev/full`)
/// a write is dropped instead of ending the game. After the first failure the stream is left alone.
/// </summary>
public sealed class BestEffortWriter(TextWriter inner) : TextWriter
{
    private bool _broken;

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Wraps standard output and standard error of this process.</summary>
    public static void WrapConsole()
    {
        Console.SetOut(new BestEffortWriter(Open(() => Console.Out)));
        Console.SetError(new BestEffortWriter(Open(() => Console.Error)));
    }

    public override void Write(char value) => Try(() => inner.Write(value));
    public override void Write(string? value) => Try(() => inner.Write(value));
    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));
    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));
    public override void Flush() => Try(inner.Flush);

    private void Try(Action write)
    {
        if (_broken) return;
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { _broken = true; }
    }

    private static TextWriter Open(Func<TextWriter> console)
    {
        try { return console(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Null; }
    }
}
