/*
 * Hands the command line to Host.Run, whose result becomes the process's exit code.
 */
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop;

public static class Program
{
    public static int Main(string[] args) => Host.Run(args);
}
