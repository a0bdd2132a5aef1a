/*
 * Runs one command against the preference store of a data directory and returns the process exit
 * code. Run separates the flags from the command words, takes the directory's lock, opens the
 * store and picks the command by its first word and the word count; Set converts and writes a
 * value. Exit codes are 0 for success, 1 for a missing key or a directory or store that cannot be
 * used, 2 for wrong usage and 3 when the lock is held.
 */
using System.Globalization;
using DessertShop.Engine.Persistence;

namespace DessertShop;

/// <summary>`prefs list|get|set|delete`: look into and edit the store of a data directory.</summary>
public static class PrefsCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? dataDir = null, type = null;
        var words = new List<string>();
        // Flags may stand anywhere among the words. One at the very end without a value counts as
        // a word, so "set K 5 --type" has four words and ends in the usage message.
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count) dataDir = args[++i];
            else if (args[i] == "--type" && i + 1 < args.Count) type = args[++i];
            else words.Add(args[i]);
        }
        // Tested before the directory is resolved or created, so an empty command leaves the disk
        // alone.
        if (words.Count == 0) { error.WriteLine("prefs: say list, get KEY, set KEY VALUE [--type int|float|string], or delete KEY"); return 2; }

        string dir = DataDirectory.Resolve(dataDir);
        if (!DataDirectory.Create(dir)) return 1;
        if (!DataDirectoryLock.TryAcquire(dir, "prefs", out var held))
        {
            error.WriteLine(DataDirectoryLock.HolderOf(dir) == "prefs"
                ? $"prefs: another prefs command holds the store in {dir}; try again when it is done"
                : $"prefs: a game is running on {dir}; close it first");
            return 3;
        }
        // Using declarations are disposed in reverse order: the store closes first and the lock is
        // released after it. Swapping these two lines would let another process in while the store
        // is still open.
        using var _ = held;
        using var store = new SqlitePreferenceStore(DataDirectory.StorePath(dir));

        switch (words[0])
        {
            case "list" when words.Count == 1:
                foreach (var e in store.List())
                    output.WriteLine($"{e.Key}\t{e.Type.ToString().ToLowerInvariant()}\t{e.Value}");
                return 0;
            case "get" when words.Count == 2:
            {
                // With no match, FirstOrDefault gives a default entry, recognised by its null Key.
                var entry = store.List().FirstOrDefault(e => e.Key == words[1]);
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
                    // Lowercased because Set compares with lowercase names; a type given by --type
                    // is passed on as typed, so "Int" is refused.
                    type = stored.Type.ToString().ToLowerInvariant();
                }
                return Set(store, words[1], words[2], type, error);
            }
            case "delete" when words.Count == 2:
                if (!store.HasKey(words[1])) { error.WriteLine($"prefs: no key '{words[1]}'"); return 1; }
                store.DeleteKey(words[1]);
                return 0;
            default:
                error.WriteLine("prefs: say list, get KEY, set KEY VALUE [--type int|float|string], or delete KEY");
                return 2;
        }
    }

    private static int Set(IPreferenceStore store, string key, string value, string type, TextWriter error)
    {
        // The order of cases matters: "int" with the value 2.5 fails the first guard and falls to
        // the "int" or "float" case, which reports a bad value rather than a bad type.
        switch (type)
        {
            case "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                store.SetInt(key, i); break;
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
        // Read after the write, since the setters' calls above yield no result to check.
        if (!store.IsSaving) { error.WriteLine("prefs: the store could not be written"); return 1; }
        return 0;
    }
}
