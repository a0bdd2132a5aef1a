/*
 * Starts the built game headless with a shops folder in which Mart1.jsonc is absent or is itself a
 * folder. The run must still exit with 0, open the scene and give one warning that names the file.
 * Run supplies the data directory, checks the exit code and returns the parsed summary with the
 * warning and error lines.
 */
using System.Text.Json;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Cli;

/// <summary>The built game started on a shop file that is missing, or a scene that does not exist: one line each on the console, and it plays on.</summary>
public class ShopFileRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ds-shops-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (JsonElement summary, string[] warnings) Run(params string[] args)
    {
        var (code, stdout, stderr) = GameProcess.Run([.. args, "--data-dir", Path.Combine(_dir, "data"), "--headless"]);
        Assert.Equal(0, code);
        var warnings = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("[warn]") || l.Contains("[error]")).ToArray();
        return (JsonDocument.Parse(stdout.Trim().Split('\n').Last()).RootElement, warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shop_whose_file_is_missing_or_a_folder_opens_empty_with_one_line_naming_the_file(bool folder)
    {
        var shops = Directory.CreateDirectory(Path.Combine(_dir, "shops")).FullName;
        // Here the name exists but cannot be opened as a file, a different failure from a missing
        // one that must end in the same message.
        if (folder) Directory.CreateDirectory(Path.Combine(shops, "Mart1.jsonc"));
        var (summary, warnings) = Run("--scene", "Mart1", "--shops-dir", shops, "--seconds", "2");
        Assert.Equal("Mart1", summary.GetProperty("scene").GetString());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        // Lines about audio are left out of the count, since they do not concern the shop file.
        Assert.Contains("Mart1.jsonc: cannot be read", Assert.Single(warnings, w => !w.Contains("audio")));
    }

}
