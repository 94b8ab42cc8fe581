using Kingtrail.Desktop.Scenes;
using Kingtrail.Desktop.Tests.Support;

namespace Kingtrail.Desktop.Tests.Window;

/// <summary>
/// Clicks with no hold at all (xdotool sends the press and the release back to back, as a touchpad tap
/// comes), so both arrive between two frames: each still counts.
/// </summary>
public sealed class FastClickTests : IDisposable
{
    // The lobby's store button at 1280 × 720 (docs/lobby.png).
    private const int StoreX = 998;
    private const int StoreY = 257;

    private readonly VirtualDisplay? display = VirtualDisplay.StartIfAvailable();
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-fast-click-").FullName;

    [XvfbFact(needsXDoTool: true)]
    public async Task Five_fast_clicks_on_a_button_are_five_clicks()
    {
        var x = new XDoTool(display!.Name);
        await using var desktop = new RunningDesktop(["--scene", "demo"], display.Environment);
        await desktop.WaitForLineAsync(WindowRun.ShownLine);

        var button = DemoScene.ButtonRect.Center;
        for (var i = 0; i < 5; i++)
        {
            await x.RunAsync("mousemove", $"{button.X}", $"{720 - button.Y}", "click", "1");
            await desktop.WaitForLineAsync(DesktopDemo.ClickedLine);
        }
    }

    [XvfbFact(needsXDoTool: true)]
    public async Task A_fast_click_on_the_lobbys_store_button_opens_the_store()
    {
        var named = Path.Combine(folder, "named.png");
        var script = Path.Combine(folder, "store.txt");

        // The script names the newcomer, signals by its screenshot, then waits for the store to open.
        await File.WriteAllLinesAsync(script,
        [
            "wait-for UISetNamePanel/confirmBtn 15",
            "wait-seconds 0.5",
            "click UISetNamePanel/nameField",
            "type 快手一号",
            "click UISetNamePanel/confirmBtn",
            "wait-seconds 1",
            $"screenshot {named}",
            "wait-for UILobby/goods_0/buyBtn 20",
        ]);
        var x = new XDoTool(display!.Name);
        await using var desktop = new RunningDesktop(["--ai", "0", "--script", script], display.Environment);
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            while (!File.Exists(named))
            {
                await Task.Delay(100, patience.Token);
            }
        }

        await x.RunAsync("mousemove", $"{StoreX}", $"{StoreY}", "click", "1");

        Assert.Equal(0, await desktop.WaitForExitAsync());
    }

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
