/*
 * Parses the arguments, runs the bots and turns the outcome into an exit code: 0 for help or no
 * failed bot, 1 when a bot failed, 2 for a bad command line.
 */
namespace Kingtrail.Bots;

/// <summary>Command line: runs a load of bots against one server and prints what they received.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["--help"])
        {
            Console.WriteLine(BotOptions.Usage);
            return 0;
        }
        if (!BotOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(BotOptions.Usage);
            return 2;
        }
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the process alive after Ctrl+C, so the run can stop its bots and print the
            // total.
            e.Cancel = true;
            cancel.Cancel();
        };
        var traffic = await BotRun.RunAsync(options, Console.Out, Console.Error, cancel.Token);
        return traffic.Failed == 0 ? 0 : 1;
    }
}
