using System.Diagnostics;
using System.Text.RegularExpressions;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>Files of the source tree (the docs, the shipped shops) and the tools that read them.</summary>
internal static partial class RepoFiles
{
    /// <summary>The folder that holds DessertShop.slnx, found upwards from the tests' own folder.</summary>
    public static string Root { get; } = FindRoot();

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    public static string[] ShippedShops => Directory.GetFiles(PathOf("src/Game/Content/Shops"), "*.jsonc").Order(StringComparer.Ordinal).ToArray();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DessertShop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("DessertShop.slnx not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"```jsonc\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsoncBlock();

    /// <summary>The guide's complete shop: its one fenced listing that names the schema and a scene.</summary>
    public static string GuideShop() =>
        Assert.Single(JsoncBlock().Matches(File.ReadAllText(PathOf("docs/making-a-shop.md"))).Select(m => m.Groups[1].Value),
            b => b.Contains("\"$schema\": \"schema/") && b.Contains("\"scene\""));

    /// <summary>Runs docs/schema/validate.py (Python's jsonschema) on <paramref name="files"/> against <paramref name="schema"/>.</summary>
    public static (int code, string output) Validate(string schema, params string[] files)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(PathOf("docs/schema/validate.py"));
        start.ArgumentList.Add(schema);
        foreach (var f in files) start.ArgumentList.Add(f);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "validate.py did not finish");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
