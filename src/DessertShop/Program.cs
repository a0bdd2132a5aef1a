/*
 * Sends a lone probe command to the display check and other arguments to the command line.
 */
namespace DessertShop;

public static class Program
{
    public static int Main(string[] args)
    {
        BestEffortWriter.WrapConsole();
        if (args.Length == 1 && args[0] == GameRunner.ProbeCommand)
            return Engine.Hosting.DisplayCheck.RunChild(Console.Out);
        return CommandLine.Run(args, Console.Out, Console.Error);
    }
}
