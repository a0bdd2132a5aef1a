using System.Globalization;
using System.Text.RegularExpressions;

namespace DessertShop.Engine.Hosting;

/// <summary>Why the window cannot open on this display.</summary>
public enum DisplayProblem
{
    None,
    /// <summary>DISPLAY and WAYLAND_DISPLAY are not set.</summary>
    NotSet,
    /// <summary>Only a Wayland display is there; the window needs X11 (XWayland on a Wayland desktop).</summary>
    WaylandOnly,
    /// <summary>Nothing listens where DISPLAY points.</summary>
    Unreachable,
    /// <summary>Something listens there, but it is not an X server.</summary>
    NotX,
    /// <summary>The X server refused the login (a cookie that does not match).</summary>
    Refused,
    /// <summary>The display accepted the connection and never answered.</summary>
    NoAnswer,
    NoXlib,
    NoGlLibrary,
    /// <summary>The X server has no GLX extension.</summary>
    NoGlx,
    /// <summary>No double-buffered colour and depth framebuffer.</summary>
    NoFramebuffer,
    /// <summary>No OpenGL 3.3 core context.</summary>
    NoGl33,
    /// <summary>The check itself ended badly (a crash inside the driver).</summary>
    CheckFailed,
    /// <summary>Every check passed and the window still did not open.</summary>
    WindowFailed,
}

/// <summary>
/// What the display check found: usable with its OpenGL renderer and version, or the problem and a
/// short account of it. It crosses from the check's child process as one line.
/// </summary>
public sealed partial record DisplayReport(DisplayProblem Problem, string Detail, string Renderer = "", string Version = "", string Vendor = "")
{
    /// <summary>The exit code of a run whose window cannot open.</summary>
    public const int ExitCode = 4;

    public bool IsUsable => Problem == DisplayProblem.None;

    public static DisplayReport Usable(string renderer, string version, string vendor = "") => new(DisplayProblem.None, "", renderer, version, vendor);
    public static DisplayReport Fail(DisplayProblem problem, string detail) => new(problem, detail);

    /// <summary>A rasteriser that runs on the CPU: Mesa's llvmpipe, softpipe and swrast.</summary>
    public bool IsSoftwareRenderer => SoftwareRenderer().IsMatch(Renderer);

    [GeneratedRegex("llvmpipe|softpipe|swrast|software rasterizer", RegexOptions.IgnoreCase)]
    private static partial Regex SoftwareRenderer();

    /// <summary>Whether a GL_VERSION string ("4.5 (Core Profile) Mesa 22.3.6") is 3.3 or later.</summary>
    public static bool AtLeast33(string version)
    {
        var m = LeadingVersion().Match(version);
        if (!m.Success) return false;
        int major = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), minor = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return major > 3 || (major == 3 && minor >= 3);
    }

    [GeneratedRegex(@"^\s*(\d{1,3})\.(\d{1,3})")]
    private static partial Regex LeadingVersion();

    /// <summary>The one line the player reads: what is missing and what to do.</summary>
    public string Message => Problem switch
    {
        DisplayProblem.None => $"the display is usable ({Renderer}, OpenGL {Version})",
        DisplayProblem.NotSet or DisplayProblem.Unreachable =>
            $"Dessert Shop needs a display for its window ({Detail}); run it on the desktop, with --headless, or under xvfb-run -a.",
        DisplayProblem.WaylandOnly =>
            $"Dessert Shop cannot open its window: this build needs X11 or XWayland, and only a Wayland display is set ({Detail}); turn XWayland on in your desktop, or run with --headless.",
        DisplayProblem.NotX =>
            $"Dessert Shop cannot open its window: {Detail}; set DISPLAY to your X server, or run with --headless.",
        DisplayProblem.Refused =>
            $"Dessert Shop cannot open its window: {Detail}; start it from the desktop session, point XAUTHORITY at that session's cookie file, or run with --headless.",
        DisplayProblem.NoAnswer =>
            $"Dessert Shop cannot open its window: {Detail}; check that the display server is running, or run with --headless.",
        DisplayProblem.NoXlib or DisplayProblem.NoGlLibrary =>
            $"Dessert Shop cannot open its window: {Detail}; install the system's X11 and OpenGL libraries (e.g. libx11-6 libgl1 libgl1-mesa-dri), or run with --headless.",
        DisplayProblem.NoGlx =>
            $"Dessert Shop cannot open its window: {Detail}, so there is no OpenGL; use an X server with GLX (Xvfb and Xorg have it unless started with -extension GLX), or run with --headless.",
        DisplayProblem.NoFramebuffer or DisplayProblem.NoGl33 =>
            $"Dessert Shop needs OpenGL 3.3: {Detail}; update the graphics driver (LIBGL_ALWAYS_SOFTWARE=1 uses Mesa's software renderer, which has it), or run with --headless.",
        DisplayProblem.CheckFailed =>
            $"Dessert Shop cannot open its window: the OpenGL check {Detail}; update the graphics driver, or run with --headless.",
        _ =>
            $"Dessert Shop cannot open its window: {Detail}; run with --headless to play without one.",
    };

    /// <summary>The child's answer: "ok", renderer, version, vendor, or "fail", problem, detail; tab-separated.</summary>
    public string ToLine() => IsUsable
        ? string.Join('\t', "ok", Clean(Renderer), Clean(Version), Clean(Vendor))
        : string.Join('\t', "fail", Problem.ToString(), Clean(Detail));

    public static DisplayReport? FromLine(string? line)
    {
        if (line == null) return null;
        var parts = line.TrimEnd('\r').Split('\t');
        if (parts[0] == "ok" && parts.Length >= 3) return Usable(parts[1], parts[2], parts.Length > 3 ? parts[3] : "");
        if (parts[0] == "fail" && parts.Length >= 3 && Enum.TryParse<DisplayProblem>(parts[1], out var p) && p != DisplayProblem.None) return Fail(p, parts[2]);
        return null;
    }

    private static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
