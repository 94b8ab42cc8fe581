using Kingtrail.Desktop.Tests.Support;
using Kingtrail.Shared;

namespace Kingtrail.Desktop.Tests.Window;

/// <summary>
/// The docs scripts that walk a live world (docs/scripts/*.xvfb) played in a window, as
/// docs/screenshots.sh plays them: they wait in seconds, so an uncapped frame rate must not make a
/// click land before the panel it needs has faded in or out. Their screenshots go to a folder of the test.
/// </summary>
public sealed class WindowScriptsTests : IDisposable
{
    private readonly VirtualDisplay? display = VirtualDisplay.StartIfAvailable();
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-window-scripts-").FullName;

    [XvfbFact]
    public async Task Every_window_script_plays_to_its_end_and_saves_its_screenshots()
    {
        var scripts = Directory.GetFiles(Path.Combine(AssetRoot.Locate(), "docs", "scripts"), "*.xvfb").Order().ToList();
        Assert.NotEmpty(scripts);

        var runs = await Task.WhenAll(scripts.Select(PlayAsync));

        var failed = runs.Where(r => r.Problem is not null).Select(r => $"{r.Script}: {r.Problem}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
    }

    private async Task<(string Script, string? Problem)> PlayAsync(string script)
    {
        var name = Path.GetFileName(script);
        var lines = await File.ReadAllLinesAsync(script);
        var shots = new List<string>();
        var played = lines.Select(line =>
        {
            if (!line.TrimStart().StartsWith("screenshot ", StringComparison.Ordinal))
            {
                return line;
            }

            shots.Add(Path.Combine(folder, $"{name}-{shots.Count}.png"));
            return "screenshot " + shots[^1];
        });
        var path = Path.Combine(folder, name);
        await File.WriteAllLinesAsync(path, played);

        var options = lines.FirstOrDefault(l => l.StartsWith("# options: ", StringComparison.Ordinal))?["# options: ".Length..]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
        var result = await DesktopProcess.RunAsync([.. options, "--script", path], display!.Environment);
        if (result.ExitCode != 0)
        {
            return (name, result.ToString());
        }

        var missing = shots.Where(s => !File.Exists(s)).ToList();
        return (name, missing.Count == 0 ? null : $"no screenshot {string.Join(", ", missing)}\n{result}");
    }

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
