/*
 * Passes the arguments to Cli.Run and exits with its result.
 */
namespace DanceLanes.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Called before Cli.Run; the run goes on whatever it returns.
        _ = NativeHeap.MapLargeBlocksOnTheirOwn();
        return Cli.Run(args);
    }
}
