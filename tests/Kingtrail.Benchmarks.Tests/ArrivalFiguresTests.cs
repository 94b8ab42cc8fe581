/*
 * Runs the arrival figures once per clock with a small crowd and checks the wording of the report,
 * not its timings.
 */
using Kingtrail.Benchmarks.Client;

namespace Kingtrail.Benchmarks.Tests;

public sealed class ArrivalFiguresTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_small_crowd_runs_through_and_reports_every_frame_until_it_is_complete(bool threadCpu)
    {
        var output = new StringWriter();

        await ArrivalFigures.RunAsync(output, crowd: 20, rounds: 1, blocks: 2, threadCpu: threadCpu);

        var text = output.ToString();
        Assert.Contains(threadCpu ? "the client thread's CPU time" : "the wall clock", text);
        Assert.Contains("steady frame (median ms) by pawns shown: 0: ", text);
        Assert.Contains("| 1 | 0 | ", text);
        // Repeats the crowd and rounds passed above, so changing either argument means changing
        // this text.
        Assert.Contains("1 rounds of 20: worst frame ", text);
    }
}
