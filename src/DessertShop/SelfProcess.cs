using System.Diagnostics;

namespace DessertShop;

/// <summary>How to start this game's own executable again, with other arguments (for its hidden helper commands).</summary>
internal static class SelfProcess
{
    /// <summary>The start of this executable with <paramref name="args"/>; null when it cannot be found.</summary>
    public static ProcessStartInfo? Info(params string[] args)
    {
        string? exe = Environment.ProcessPath;
        string dll = typeof(SelfProcess).Assembly.Location;
        ProcessStartInfo info;
        if (exe != null && Path.GetFileNameWithoutExtension(exe) == typeof(SelfProcess).Assembly.GetName().Name)
            info = new ProcessStartInfo(exe); // the published game's own launcher
        else if (dll.Length > 0 && File.Exists(dll))
        {
            // run by the dotnet host (dotnet run, the tests): the same host with our assembly
            string host = exe != null && Path.GetFileNameWithoutExtension(exe) == "dotnet" ? exe
                : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
            info = new ProcessStartInfo(host);
            info.ArgumentList.Add(dll);
        }
        else return null;
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }
}
