using BenchmarkDotNet.Running;

namespace Kingtrail.Benchmarks;

public static class Program
{
    public static async Task Main(string[] args)
    {
        if (args is ["net-figures"])
        {
            await Client.NetDelayFigures.RunAsync(Console.Out);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
