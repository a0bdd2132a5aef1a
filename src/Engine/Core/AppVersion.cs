using System.Reflection;

namespace DessertShop.Engine;

/// <summary>
/// The one version string of the app, from the project file. A release ends in ".0"; other builds
/// (and <c>--dev</c>) get the developer tools.
/// </summary>
public static class AppVersion
{
    public static string Current { get; } = Read();

    public static bool IsRelease => IsReleaseVersion(Current);

    public static bool IsReleaseVersion(string version) => version != null && version.EndsWith(".0", StringComparison.Ordinal);

    private static string Read()
    {
        var asm = typeof(AppVersion).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+'); // the build adds "+<commit>"
            return plus >= 0 ? info[..plus] : info;
        }
        var v = asm.GetName().Version;
        return v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
