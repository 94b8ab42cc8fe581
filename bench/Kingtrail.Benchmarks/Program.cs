using BenchmarkDotNet.Running;

namespace Kingtrail.Benchmarks;

public static class Program
{
    public static async Task Main(string[] args)
    {
        if (args is ["net-figures", ..] && args[1..] is [] or ["--no-holds"])
        {
            await Client.NetDelayFigures.RunAsync(Console.Out, holds: args.Length == 1);
            return;
        }

        if (args is ["arrival-figures", ..])
        {
            await Client.ArrivalFigures.RunAsync(Console.Out, rounds: args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 15);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
