using System.Reflection;

namespace DessertShop.Game;

/// <summary>Facts about this build and how it was started.</summary>
public static class AppInfo
{
    /// <summary>The app's one version string, from the project file.</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>Developer keys and the money button are allowed (non-release build or --dev).</summary>
    public static bool DevMode { get; set; }

    /// <summary>A release build's version ends in ".0".</summary>
    public static bool IsRelease => Version.EndsWith(".0", StringComparison.Ordinal);

    public static bool DeveloperToolsAllowed => DevMode || !IsRelease;

    private static string ReadVersion()
    {
        var asm = typeof(AppInfo).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
