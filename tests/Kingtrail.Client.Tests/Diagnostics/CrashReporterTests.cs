/*
 * Checks which app ids turn crash reporting on and what a report file holds. CrashReporter is used
 * through static calls, and the tests expect it uninitialised at their start, with a log capture
 * made anew for each test.
 */
using Kingtrail.Client.Diagnostics;

namespace Kingtrail.Client.Tests.Diagnostics;

public sealed class CrashReporterTests : IDisposable
{
    /// <summary>
    /// The path is only made up here and not created, which is why Dispose looks for the folder
    /// before deleting it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"kingtrail-crashes-{Guid.NewGuid():N}");
    private readonly LogCapture log = LogCapture.OnNewEngine();

    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("4b1a7e0c93", true)]
    [InlineData("4B1A7E0C93", false)]
    [InlineData("4b1a7e0c9", false)]
    [InlineData("4b1a7e0c93a", false)]
    [InlineData("4b1a7e0g93", false)]
    public void Only_a_ten_character_lower_case_hex_id_turns_reporting_on(string appId, bool on)
    {
        Assert.Equal(on, CrashReporter.Init(appId, folder));
        Assert.Equal(on, CrashReporter.IsInitialized);
        // A refused id logs exactly one error, and an accepted one logs none.
        Assert.Equal(on ? 0 : 1, log.Sink.Errors.Count());
    }

    [Fact]
    public void EachReportIsItsOwnFile_NamingTheAppAndTheException()
    {
        Assert.Null(CrashReporter.Report(new InvalidOperationException("before init")));
        CrashReporter.Init("0123456789", folder);

        // Both exceptions have the same type and message, so the file names cannot rest on those
        // alone without one report overwriting the other.
        var first = CrashReporter.Report(new InvalidOperationException("broken frame"));
        var second = CrashReporter.Report(new InvalidOperationException("broken frame"));

        Assert.NotEqual(first, second);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        var text = File.ReadAllText(first!);
        Assert.Contains("app: 0123456789", text);
        Assert.Contains("System.InvalidOperationException: broken frame", text);
    }
}
