/*
 * Passes the command line to BenchRunner.Run, whose result becomes the process exit code.
 */
namespace Tova.Bench;

public static class Program
{
    public static int Main(string[] args) => BenchRunner.Run(args);
}
