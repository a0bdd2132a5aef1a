/*
 * Lists, reads, writes and deletes single keys in the store of a data directory from the command
 * line. The overload for plain arguments puts "prefs" in front and goes through CommandLine, so
 * both ways end in the Run that takes ParsedArgs. That one checks the words, locks the directory,
 * opens the store and acts on it, leaving typed writes to Set. The lock is the one the game takes,
 * so a command and a game cannot use the same store at once.
 */
using System.Globalization;
using DessertShop.Engine.Persistence;

namespace DessertShop;

/// <summary>`prefs list|get|set|delete`: look into and edit the store of a data directory.</summary>
public static class PrefsCommand
{
    private const string Usage = "say list, get KEY, set KEY VALUE [--type int|float|string], or delete KEY";

    /// <summary>The command as if typed after "prefs" (for callers that hold plain arguments).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) =>
        CommandLine.Run(["prefs", .. args], output, error);

    /// <summary>
    /// Returns 0 when done, 1 for a missing key or a directory or store that cannot be written, 2
    /// for a bad value or a new key without a type, and 3 when the lock is taken. Misuse of the
    /// words or of --type throws CommandLineException instead.
    /// </summary>
    public static int Run(ParsedArgs args, TextWriter output, TextWriter error)
    {
        var words = args.Words;
        string? type = args.Value("--type");
        // The command is checked before anything is created or locked.
        bool fits = words.Count > 0 && (words[0], words.Count) is ("list", 1) or ("get", 2) or ("set", 3) or ("delete", 2);
        if (!fits) throw new CommandLineException(words.Count == 0 ? Usage : $"'{string.Join(" ", words)}' is not a prefs command; {Usage}");
        // The type is checked here as well as in Set, so a wrong one is refused before the
        // directory is created.
        if (type != null && (words[0] != "set" || type is not ("int" or "float" or "string")))
            throw new CommandLineException(words[0] != "set" ? "--type goes with set only" : $"--type is int, float or string, not '{type}'");

        string dir = DataDirectory.Resolve(args.Value("--data-dir") is { } d ? Options.FullPath("--data-dir", d) : null);
        if (!DataDirectory.Create(dir)) return 1;
        if (!DataDirectoryLock.TryAcquire(dir, "prefs", out var held))
        {
            error.WriteLine(DataDirectoryLock.HolderOf(dir) == "prefs"
                ? $"prefs: another prefs command holds the store in {dir}; try again when it is done"
                : $"prefs: a game is running on {dir}; close it first");
            return 3;
        }
        // Declared before the store, so it is disposed after it: the lock is released only once
        // the store is closed.
        using var _ = held;
        using var store = new SqlitePreferenceStore(DataDirectory.StorePath(dir));

        switch (words[0])
        {
            case "list" when words.Count == 1:
                // One key a line, as key, type and value separated by tabs, with the type spelled
                // as --type takes it.
                foreach (var e in store.List())
                    output.WriteLine($"{e.Key}\t{e.Type.ToString().ToLowerInvariant()}\t{e.Value}");
                return 0;
            case "get" when words.Count == 2:
            {
                var entry = store.List().FirstOrDefault(e => e.Key == words[1]);
                // When nothing matches, FirstOrDefault gives an empty entry, which shows by its
                // null key.
                if (entry.Key == null) { error.WriteLine($"prefs: no key '{words[1]}'"); return 1; }
                output.WriteLine(entry.Value);
                return 0;
            }
            case "set" when words.Count == 3:
            {
                // Without --type a key keeps the type it has: the game reads a key of the wrong type as 0.
                if (type == null)
                {
                    var stored = store.List().FirstOrDefault(e => e.Key == words[1]);
                    if (stored.Key == null)
                    {
                        error.WriteLine($"prefs: '{words[1]}' is a new key; say its type with --type int|float|string");
                        return 2;
                    }
                    // The lowered name has to equal one of the case labels in Set, so a new stored
                    // type needs a case there.
                    type = stored.Type.ToString().ToLowerInvariant();
                }
                return Set(store, words[1], words[2], type, error);
            }
            case "delete" when words.Count == 2:
                if (!store.HasKey(words[1])) { error.WriteLine($"prefs: no key '{words[1]}'"); return 1; }
                store.DeleteKey(words[1]);
                return 0;
            default:
                throw new CommandLineException(Usage);
        }
    }

    /// <summary>
    /// Parses in the invariant culture, so the decimal sign is a point whatever the user's locale.
    /// </summary>
    private static int Set(IPreferenceStore store, string key, string value, string type, TextWriter error)
    {
        switch (type)
        {
            // When the parse in a guard fails, the value falls through to the shared "int" or
            // "float" case below: "12.5" as int ends there with 2, and nothing is stored.
            case "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                store.SetInt(key, i); break;
            // A number too large for a float, such as 1e39, parses as infinity, so the finite test
            // is what refuses it.
            case "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                store.SetFloat(key, f); break;
            case "string":
                store.SetString(key, value); break;
            case "int" or "float":
                error.WriteLine($"prefs: '{value}' is not a valid {type} for '{key}'");
                return 2;
            default:
                error.WriteLine($"prefs: --type is int, float or string, not '{type}'");
                return 2;
        }
        // The setters return nothing, so a failed write is noticed by asking the store afterwards.
        if (!store.IsSaving) { error.WriteLine("prefs: the store could not be written"); return 1; }
        return 0;
    }
}
