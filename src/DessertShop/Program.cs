namespace DessertShop;

public static class Program
{
    public static int Main(string[] args)
    {
        BestEffortWriter.WrapConsole();
        return CommandLine.Run(args, Console.Out, Console.Error);
    }
}
