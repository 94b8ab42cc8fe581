using Kingtrail.Desktop.Scenes;
using Kingtrail.Desktop.Tests.Support;
using Kingtrail.Desktop.Window;
using Raylib_cs;

namespace Kingtrail.Desktop.Tests.Window;

/// <summary>Real X input (xdotool) into the demo window: a mouse click, Chinese typing, and Alt+F4 quitting cleanly.</summary>
public sealed class SimulatedInputTests : IDisposable
{
    private readonly VirtualDisplay? display = VirtualDisplay.StartIfAvailable();

    [XvfbFact(needsXDoTool: true)]
    public async Task A_player_clicks_the_button_types_a_name_and_quits_with_alt_f4()
    {
        var x = new XDoTool(display!.Name);
        await using var desktop = new RunningDesktop(["--scene", "demo"], display.Environment);
        await desktop.WaitForLineAsync(WindowRun.ShownLine);

        // Canvas space has y up; the window is 720 pixels high.
        var button = DemoScene.ButtonRect.Center;
        await x.RunAsync("mousemove", $"{button.X}", $"{720 - button.Y}", "mousedown", "1", "sleep", "0.3", "mouseup", "1");
        await desktop.WaitForLineAsync(DesktopDemo.ClickedLine);

        // xdotool types a character the keyboard lacks by remapping a spare key just before pressing
        // it, and under load the window can read the press before the new mapping: the character is
        // lost. That race is the tool's, so the entry gets a few tries, each cleared first.
        var entry = DesktopDemo.EntryRect.Center;
        const string name = "ab王者";
        var typed = string.Empty;
        for (var attempt = 0; attempt < 4 && typed != name; attempt++)
        {
            await x.RunAsync("mousemove", $"{entry.X}", $"{720 - entry.Y}", "mousedown", "1", "sleep", "0.3", "mouseup", "1");
            await x.RunAsync("key", "--delay", "100", "End", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
            await x.RunAsync("type", "--delay", "100", name);
            await x.RunAsync("key", "Return");
            var line = await desktop.WaitForLineAsync(DesktopDemo.NameLinePrefix);
            typed = line[(line.IndexOf(DesktopDemo.NameLinePrefix, StringComparison.Ordinal) + DesktopDemo.NameLinePrefix.Length)..];
        }

        Assert.Equal(name, typed);

        // Held like a hand holds it: a tap shorter than a frame on a busy machine is never seen as pressed.
        await x.RunAsync("keydown", "alt", "keydown", "F4", "sleep", "0.3", "keyup", "F4", "keyup", "alt");
        Assert.Equal(0, await desktop.WaitForExitAsync());
    }

    [XvfbFact(needsXDoTool: true)]
    public async Task A_resized_window_lays_the_canvas_out_again()
    {
        var folder = Directory.CreateTempSubdirectory("kingtrail-resize-").FullName;
        try
        {
            var shot = Path.Combine(folder, "resized.png");
            var script = Path.Combine(folder, "resize.txt");

            // The run goes on until the resize below has landed, then lays out and draws a few frames.
            await File.WriteAllLinesAsync(script, ["wait-size 960 540 50", "wait 5", $"screenshot {shot}"]);
            var x = new XDoTool(display!.Name);
            await using var desktop = new RunningDesktop(["--scene", "demo", "--script", script], display.Environment);
            await desktop.WaitForLineAsync(WindowRun.ShownLine);
            await x.RunAsync("search", "--name", "Kingtrail", "windowsize", "%@", "960", "540");
            Assert.Equal(0, await desktop.WaitForExitAsync());

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((960, 540), (image.Width, image.Height));

                // The button keeps its place from the bottom-left corner (canvas space has y up).
                var rect = DemoScene.ButtonRect;
                var c = Raylib.GetImageColor(image, (int)rect.X + 8, 540 - (int)(rect.Y + rect.Height) + 8);
                Assert.True(Math.Abs(c.R - 220) <= 6 && Math.Abs(c.G - 60) <= 6 && Math.Abs(c.B - 40) <= 6, $"button pixel is ({c.R}, {c.G}, {c.B})");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [XvfbFact(needsXDoTool: true)]
    public async Task A_window_made_narrower_than_its_minimum_grows_back_to_it_so_its_texts_stay_legible()
    {
        var folder = Directory.CreateTempSubdirectory("kingtrail-minimum-").FullName;
        try
        {
            var shot = Path.Combine(folder, "narrow.png");
            var script = Path.Combine(folder, "narrow.txt");
            await File.WriteAllLinesAsync(script, [$"wait-size {DesktopWindow.MinWidth} 700 50", "wait 5", $"screenshot {shot}"]);
            var x = new XDoTool(display!.Name);
            await using var desktop = new RunningDesktop(["--scene", "demo", "--script", script], display.Environment);
            await desktop.WaitForLineAsync(WindowRun.ShownLine);
            await x.RunAsync("search", "--name", "Kingtrail", "windowsize", "%@", "480", "700");
            Assert.Equal(0, await desktop.WaitForExitAsync());

            var image = Raylib.LoadImage(shot);
            Assert.Equal((DesktopWindow.MinWidth, 700), (image.Width, image.Height));
            Raylib.UnloadImage(image);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public void Dispose() => display?.Dispose();
}
