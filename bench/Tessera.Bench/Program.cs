/*
 * Prints the floor step timings when --floor-steps is the sole argument; otherwise BenchmarkDotNet
 * handles the arguments.
 */
using BenchmarkDotNet.Running;

namespace Tessera.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["--floor-steps"])
        {
            FloorSteps.Print();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
