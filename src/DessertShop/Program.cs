namespace DessertShop;

public static class Program
{
    public static int Main(string[] args)
    {
        BestEffortWriter.WrapConsole();
        if (args.Length == 1 && args[0] == GameRunner.ProbeCommand)
            return Engine.Hosting.DisplayCheck.RunChild(Console.Out);
        if (args.Length > 0 && args[0] == "prefs")
            return PrefsCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "desktop-entry")
            return DesktopEntry.Run(args[1..], Console.Out, Console.Error);

        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"DessertShop: {error} (see --help)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        return GameRunner.Run(options, Console.Out);
    }
}
