namespace Tessera.Lint;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("lint: no scene checks yet");
        return 0;
    }
}
