/*
 * Runs each listed scene for 20 frames in a headless child process that has no DISPLAY.
 */
using Kingtrail.Desktop.Tests.Support;

namespace Kingtrail.Desktop.Tests.Scenes;

public sealed class BuiltInScenesTests
{
    [Theory]
    [InlineData("demo")]
    [InlineData("stress")]
    [InlineData("world")]
    [InlineData("floor")]
    [InlineData("drop")]
    public async Task Every_built_in_scene_builds_and_runs_headless(string scene)
    {
        var result = await DesktopProcess.RunAsync(["--headless", "--scene", scene, "--frames", "20"], DesktopProcess.NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Both streams are searched, so an error that is logged without changing the exit code
        // fails too.
        Assert.DoesNotContain("[Error]", result.Output + result.Error, StringComparison.Ordinal);
    }
}
