/*
 * Chooses by the first argument between two figure reports written to the console and the ordinary
 * BenchmarkDotNet switcher.
 */
using BenchmarkDotNet.Running;

namespace Kingtrail.Benchmarks;

public static class Program
{
    public static async Task Main(string[] args)
    {
        // Anything after the name except a lone --no-holds fails the match and reaches the
        // switcher.
        if (args is ["net-figures", ..] && args[1..] is [] or ["--no-holds"])
        {
            await Client.NetDelayFigures.RunAsync(Console.Out, holds: args.Length == 1);
            return;
        }

        if (args is ["arrival-figures", .. var rest])
        {
            var rounds = rest.Where(arg => arg != "--thread-cpu").ToArray();
            // Exactly one leftover argument is the round count; otherwise 15.
            await Client.ArrivalFigures.RunAsync(Console.Out,
                rounds: rounds is [var count] ? int.Parse(count, System.Globalization.CultureInfo.InvariantCulture) : 15,
                threadCpu: rest.Contains("--thread-cpu"));
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
