using System.Globalization;

namespace DessertShop.Bench;

/// <summary>
/// A benchmark's options, read in order: flags and "--name value" pairs. A missing or malformed
/// value, or an option the benchmark does not know, is a <see cref="BadOption"/> with one clear line.
/// </summary>
internal sealed class BenchArgs(string bench, string[] args)
{
    private int _i = -1;

    /// <summary>The option being read.</summary>
    public string Option => args[_i];

    /// <summary>Moves to the next option; false after the last.</summary>
    public bool Next()
    {
        _i++;
        return _i < args.Length;
    }

    /// <summary>The option's value.</summary>
    public string Text()
    {
        if (_i + 1 >= args.Length) throw Bad("needs a value");
        return args[++_i];
    }

    /// <summary>The option's value as a whole number, at least <paramref name="min"/>.</summary>
    public int Int(int min = int.MinValue)
    {
        string option = Option, text = Text();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
            throw new BadOption($"{bench}: {option} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{text}'");
        return n;
    }

    /// <summary>The option's value as a number (a dot for decimals).</summary>
    public double Number()
    {
        string option = Option, text = Text();
        if (!double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out double x))
            throw new BadOption($"{bench}: {option} needs a number, not '{text}'");
        return x;
    }

    /// <summary>For the end of a benchmark's switch: an option it does not know.</summary>
    public BadOption Unknown() => new($"{bench}: unknown option {Option}");

    private BadOption Bad(string what) => new($"{bench}: {Option} {what}");

    /// <summary>Bad command line for a benchmark; the runner prints it and exits with 64.</summary>
    public sealed class BadOption(string message) : Exception(message);
}
