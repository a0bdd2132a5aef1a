using System.Diagnostics;
using System.Numerics;
using DessertShop.Engine.UI;
using Raylib_cs;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// A short message on the desktop for a player who started the game from a menu, where standard error
/// goes nowhere: the desktop's notification (notify-send), else a small dialog of the desktop's
/// (zenity, kdialog, xmessage), else a little window of our own. Needs a usable display.
/// </summary>
public static class DesktopNotice
{
    public const double Seconds = 6;

    public static void Show(string title, string text, string? fontFile = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        string timeout = Seconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        if (HasSessionBus() && Run("notify-send", wait: true, "--app-name=Dessert Shop", "--icon=dialog-information", $"--expire-time={timeout}000", title, text))
            return;
        if (Run("zenity", wait: false, "--info", $"--title={title}", $"--text={text}", $"--timeout={timeout}", "--no-wrap")) return;
        if (Run("kdialog", wait: false, "--title", title, "--passivepopup", text, timeout)) return;
        if (Run("xmessage", wait: false, "-title", title, "-center", "-timeout", timeout, "-buttons", "OK:0", "-default", "OK", text)) return;
        NoticeWindow(title, text, fontFile);
    }

    private static bool HasSessionBus() =>
        Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 }
        || (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } run && File.Exists(Path.Combine(run, "bus")));

    /// <summary>Starts a tool found on PATH, its output going nowhere; with <paramref name="wait"/>, true only if it says it worked.</summary>
    private static bool Run(string tool, bool wait, params string[] args)
    {
        string? path = FindOnPath(tool);
        if (path == null) return false;
        var info = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            // our own output streams stay ours: whoever reads them is not kept waiting for the dialog
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p == null) return false;
            if (!wait) return true;
            if (!p.WaitForExit(2000)) return true; // still talking to the desktop: it got the message
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>A small window of our own with the message, for <see cref="Seconds"/> or until a key, a click or its close box.</summary>
    private static void NoticeWindow(string title, string text, string? fontFile)
    {
        GlLibrary.KeepLoaded();
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(560, 150, title);
        if (!Raylib.IsWindowReady()) return;
        UiFont? font = null;
        bool echo = Log.EchoToStdErr;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            // the one line on standard error has been said; which face the notice uses is nobody's business
            Log.EchoToStdErr = false;
            font = UiFont.Load(fontFile);
            Log.EchoToStdErr = echo;
            var lines = text.Split('\n');
            const float lineHeight = 26f, lineGap = 10f;
            var watch = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && watch.Elapsed.TotalSeconds < Seconds)
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(255, 244, 248, 255));
                Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), 8, new Color(236, 98, 140, 255));
                float y = (Raylib.GetScreenHeight() - lines.Length * lineHeight - (lines.Length - 1) * lineGap) / 2f + 4f;
                foreach (var line in lines)
                {
                    var codepoints = line.EnumerateRunes().Select(r => r.Value).ToArray();
                    float x = MathF.Max(12f, (Raylib.GetScreenWidth() - font.Width(line, lineHeight)) / 2f);
                    font.Draw(codepoints, codepoints.Length, new Vector2(x, y), lineHeight, new Color(70, 40, 60, 255));
                    y += lineHeight + lineGap;
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Log.EchoToStdErr = echo;
            font?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
