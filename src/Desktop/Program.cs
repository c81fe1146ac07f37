/*
 * Passes the arguments and console streams to GameHost.Run and returns its result as the exit
 * code.
 */
using Saurion.Desktop.Hosting;

namespace Saurion.Desktop;

internal static class Program
{
    private static int Main(string[] args) => GameHost.Run(args, Console.Out, Console.Error);
}
