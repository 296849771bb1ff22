namespace Tessera.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Tessera: the window is not built yet.");
        return 0;
    }
}
