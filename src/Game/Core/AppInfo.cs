using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Facts about this build.</summary>
public static class AppInfo
{
    /// <summary>The app's one version string, from the project file.</summary>
    public static string Version => AppVersion.Current;

    /// <summary>A release build's version ends in ".0".</summary>
    public static bool IsRelease => AppVersion.IsRelease;
}
