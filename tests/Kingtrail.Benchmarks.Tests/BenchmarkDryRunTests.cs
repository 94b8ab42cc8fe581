namespace Kingtrail.Benchmarks.Tests;

/// <summary>Every benchmark once, so one whose setup no longer works fails here rather than when someone next measures.</summary>
public sealed class BenchmarkDryRunTests
{
    public static TheoryData<string> Cases => new(BenchmarkCase.All(typeof(Program).Assembly).Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_benchmark_runs_from_its_setup_to_its_cleanup(string name) =>
        BenchmarkCase.All(typeof(Program).Assembly).Single(c => c.Name == name).Run();

    [Fact]
    public void The_dry_run_finds_the_benchmarks_with_every_parameter_choice()
    {
        var names = BenchmarkCase.All(typeof(Program).Assembly).Select(c => c.Name).ToList();
        Assert.Contains("WorldEntryBenchmarks.EntryWindow(Players=1000, EnteringPerTick=10)", names);
        Assert.Contains("PawnTopBenchmarks.MinimapRefresh", names);
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
