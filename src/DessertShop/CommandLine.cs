using System.Text;
using DessertShop.Game;

namespace DessertShop;

/// <summary>One option of a command: a flag when <see cref="Value"/> is null, else it takes the value that names.</summary>
public sealed record OptionSpec(string Name, string? Value, string Help, bool Hidden = false)
{
    public bool IsFlag => Value == null;
}

/// <summary>
/// One command: its name (empty for the game itself), the lines of its synopsis, its options and what it
/// does with them. <see cref="Words"/> says how many plain words it takes (the prefs subcommands and their keys).
/// </summary>
public sealed record CommandSpec(
    string Name,
    string[] Synopsis,
    OptionSpec[] Options,
    Func<ParsedArgs, TextWriter, TextWriter, int> Run,
    int Words = 0,
    bool Hidden = false,
    string? Footer = null);

/// <summary>A command's arguments once read: the values given (each option at most once) and the plain words.</summary>
public sealed class ParsedArgs
{
    private readonly Dictionary<string, string?> _given = new(StringComparer.Ordinal);

    public ParsedArgs(CommandSpec command) { Command = command; }

    public CommandSpec Command { get; }
    public List<string> Words { get; } = new();
    public bool Help { get; internal set; }

    internal void Add(string name, string? value) => _given[name] = value;

    public bool Has(string name) => _given.ContainsKey(name);

    /// <summary>The option's value, or null when it was not given.</summary>
    public string? Value(string name) => _given.TryGetValue(name, out var v) ? v : null;
}

/// <summary>
/// The command line's grammar, the same for every command: <c>--name value</c> or <c>--name=value</c>, a flag
/// alone, <c>--help</c> (or <c>-h</c>) anywhere, <c>--</c> ends the options. A missing or empty value, a value
/// that is itself an option, an option given twice or one the command does not know is a misuse: one line
/// and exit code 2. The commands themselves are declared in <see cref="Commands"/>.
/// </summary>
public static class CommandLine
{
    public const int MisuseExitCode = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var command = Commands.Find(args.Count > 0 ? args[0] : null, out bool named);
        var rest = named ? args.Skip(1).ToList() : args.ToList();
        var parsed = Parse(command, rest, out var error);
        if (parsed == null) return Misuse(command, error!, stderr);
        if (parsed.Help)
        {
            stdout.WriteLine(HelpOf(command));
            return 0;
        }
        try
        {
            return command.Run(parsed, stdout, stderr);
        }
        catch (CommandLineException e)
        {
            return Misuse(command, e.Message, stderr);
        }
    }

    /// <summary>The one line a misuse prints, naming the command.</summary>
    public static int Misuse(CommandSpec command, string error, TextWriter stderr)
    {
        string who = command.Name.Length == 0 ? "DessertShop" : $"DessertShop {command.Name}";
        stderr.WriteLine($"{who}: {error} (see {(command.Name.Length == 0 ? "" : command.Name + " ")}--help)");
        return MisuseExitCode;
    }

    /// <summary>Reads <paramref name="args"/> against <paramref name="command"/>'s options; null with the reason on a misuse.</summary>
    public static ParsedArgs? Parse(CommandSpec command, IReadOnlyList<string> args, out string? error)
    {
        var parsed = new ParsedArgs(command);
        error = null;
        bool optionsEnded = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (optionsEnded || !LooksLikeOption(a))
            {
                if (parsed.Words.Count >= command.Words)
                {
                    error = command.Words == 0 ? $"unexpected argument '{a}'" : $"too many arguments at '{a}'";
                    return null;
                }
                parsed.Words.Add(a);
                continue;
            }
            if (a == "--") { optionsEnded = true; continue; }
            if (a is "--help" or "-h") { parsed.Help = true; continue; }

            int eq = a.IndexOf('=', StringComparison.Ordinal);
            string name = eq > 0 ? a[..eq] : a;
            var spec = Array.Find(command.Options, o => o.Name == name);
            if (spec == null)
            {
                error = $"unknown option '{name}'";
                return null;
            }
            if (parsed.Has(name))
            {
                error = $"{name} is given twice";
                return null;
            }
            string? value = null;
            if (spec.IsFlag)
            {
                if (eq > 0) { error = $"{name} takes no value"; return null; }
            }
            else
            {
                if (eq > 0) value = a[(eq + 1)..];
                else if (i + 1 < args.Count) value = args[++i];
                else { error = $"{name} needs a value"; return null; }
                if (value.StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value, not the option '{value}'";
                    return null;
                }
                if (string.IsNullOrWhiteSpace(value))
                {
                    error = $"{name} needs a value, not an empty one";
                    return null;
                }
            }
            parsed.Add(name, value);
        }
        return parsed;
    }

    /// <summary>"-5" is a word (a number); "-x" and "--x" are options.</summary>
    private static bool LooksLikeOption(string a) =>
        a.Length > 1 && a[0] == '-' && !(char.IsAsciiDigit(a[1]) || a[1] == '.');

    /// <summary>The command's help: its synopsis, then its options in a column.</summary>
    public static string HelpOf(CommandSpec command)
    {
        var text = new StringBuilder();
        text.AppendLine($"Dessert Shop {AppInfo.Version}");
        text.AppendLine();
        foreach (var line in command.Synopsis) text.AppendLine("  " + line);
        if (command.Name.Length == 0)
            foreach (var other in Commands.All.Where(c => c.Name.Length > 0 && !c.Hidden))
                foreach (var line in other.Synopsis) text.AppendLine("  " + line);
        var shown = command.Options.Where(o => !o.Hidden).ToList();
        text.AppendLine();
        text.AppendLine("Options:");
        const int column = 22;
        foreach (var o in shown.Append(new OptionSpec("--help", null, "this text")))
        {
            string head = o.IsFlag ? o.Name : $"{o.Name} {o.Value}";
            var help = o.Help.Split('\n');
            text.Append("  ").Append(head.PadRight(column - 2));
            if (head.Length > column - 3) text.AppendLine().Append(new string(' ', column));
            text.AppendLine(help[0]);
            foreach (var more in help.Skip(1)) text.Append(new string(' ', column)).AppendLine(more);
        }
        if (command.Footer != null) text.AppendLine().AppendLine(command.Footer);
        return text.ToString().TrimEnd();
    }
}

/// <summary>A value that reads but does not fit (a number out of range, an unknown name): one line, exit 2.</summary>
public sealed class CommandLineException(string message) : Exception(message);
