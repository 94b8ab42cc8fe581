/*
 * Parses the command line and returns the process exit code; when parsing gives no options, it
 * prints the error and starts nothing.
 */
using Kingtrail.Desktop.CommandLine;

namespace Kingtrail.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = DesktopOptionsParser.Parse(args);
        if (parsed.Options is null)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine("Try --help.");
            return ExitCodes.BadCommandLine;
        }

        return DesktopApp.Run(parsed.Options, Console.Out, Console.Error);
    }
}
