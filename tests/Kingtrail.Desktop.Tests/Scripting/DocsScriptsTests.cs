using Kingtrail.Desktop.Tests.Support;
using Kingtrail.Shared;

namespace Kingtrail.Desktop.Tests.Scripting;

/// <summary>
/// The scripts that make the pictures in docs/ are played headless against the game with its
/// embedded server, so a renamed widget or a changed flow fails here, not only in docs/screenshots.sh.
/// Headless runs take no screenshots: those steps become one frame.
/// </summary>
public sealed class DocsScriptsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-docs-scripts-").FullName;

    [Fact]
    public async Task Every_docs_script_plays_to_its_end_headless()
    {
        var scripts = Directory.GetFiles(Path.Combine(AssetRoot.Locate(), "docs", "scripts"), "*.txt").Order().ToList();
        Assert.NotEmpty(scripts);

        // All at once: each is a paced run of several seconds.
        var runs = await Task.WhenAll(scripts.Select(PlayAsync));

        var failed = scripts.Zip(runs).Where(r => r.Second.ExitCode != 0).Select(r => $"{Path.GetFileName(r.First)}: {r.Second}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
    }

    private async Task<DesktopProcess.Result> PlayAsync(string script)
    {
        var headless = Path.Combine(folder, Path.GetFileName(script));
        var lines = await File.ReadAllLinesAsync(script);
        await File.WriteAllLinesAsync(headless, lines.Select(l => l.TrimStart().StartsWith("screenshot ", StringComparison.Ordinal) ? "wait 1" : l));
        return await DesktopProcess.RunAsync(["--headless", "--script", headless], DesktopProcess.NoDisplay);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
