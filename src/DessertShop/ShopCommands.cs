using System.Diagnostics.CodeAnalysis;
using DessertShop.Game.Content;

namespace DessertShop;

/// <summary>`schema` writes the shop files' JSON Schema; `check` reads shop files as the game does and lists their problems.</summary>
public static class ShopCommands
{
    public static int Schema(ParsedArgs args, TextWriter output, TextWriter error)
    {
        string folder = Options.FullPath("--out", args.Value("--out") ?? throw new CommandLineException("--out DIR says where the schema files go"));
        var errors = new List<string>();
        var goods = GoodTable.Load(GoodTable.DefaultPath, errors);
        foreach (var e in errors) error.WriteLine($"schema: {e}");
        try
        {
            foreach (var written in ShopSchema.Write(folder, goods)) output.WriteLine(written);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"schema: cannot write into {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Exit 0 when every file is clean, 1 when some file has problems, 2 when some file cannot be read at all.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "every command is called with both writers")]
    public static int Check(ParsedArgs args, TextWriter output, TextWriter error)
    {
        if (args.Words.Count == 0) throw new CommandLineException("name the shop files to check");
        int code = ShopFileCheck.Clean;
        foreach (var file in args.Words)
        {
            var result = ShopFileCheck.Check(file);
            foreach (var p in result.Problems) output.WriteLine(p);
            code = Math.Max(code, result.Code);
        }
        return code;
    }
}
