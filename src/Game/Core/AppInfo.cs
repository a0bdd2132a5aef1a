using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Facts about this build and how it was started.</summary>
public static class AppInfo
{
    /// <summary>The app's one version string, from the project file.</summary>
    public static string Version => AppVersion.Current;

    /// <summary>Developer keys and the money button are allowed (non-release build or --dev).</summary>
    public static bool DevMode { get; set; }

    /// <summary>A release build's version ends in ".0".</summary>
    public static bool IsRelease => AppVersion.IsRelease;

    public static bool DeveloperToolsAllowed => DevMode || !IsRelease;
}
