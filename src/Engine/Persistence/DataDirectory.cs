namespace DessertShop.Engine.Persistence;

/// <summary>
/// Where the game keeps its preference store, log and instance lock. In order: the command-line value,
/// the DESSERT_SHOP_DATA_DIR environment variable, $XDG_DATA_HOME/dessert-shop, ~/.local/share/dessert-shop.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "DESSERT_SHOP_DATA_DIR";
    public const string FolderName = "dessert-shop";
    public const string StoreFileName = "prefs.db";
    public const string LogFileName = "game.log";
    public const string LockFileName = "game.lock";

    /// <summary>The data directory as a full path; <paramref name="commandLineValue"/> may be null.</summary>
    public static string Resolve(string? commandLineValue) => Resolve(commandLineValue, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? commandLineValue, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue)) return Path.GetFullPath(commandLineValue);

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), FolderName);

        // The XDG rule (which .NET's LocalApplicationData follows too): a relative XDG_DATA_HOME is ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) return Path.GetFullPath(Path.Combine("data", FolderName));
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Creates the directory if needed. On failure one log line, and false: the game then runs unsaved.</summary>
    public static bool Create(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"cannot create the data directory {directory} ({e.Message})");
            return false;
        }
    }

    public static string StorePath(string directory) => Path.Combine(directory, StoreFileName);
    public static string LogPath(string directory) => Path.Combine(directory, LogFileName);
    public static string LockPath(string directory) => Path.Combine(directory, LockFileName);
}
