namespace DessertShop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Dessert Shop: the command line arrives with the executable's work.");
        return 0;
    }
}
