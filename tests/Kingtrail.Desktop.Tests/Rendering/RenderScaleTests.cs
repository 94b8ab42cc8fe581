/*
 * Checks how RenderScale.Choose settles on a scale from an optional command-line value and a
 * settings file on disk. Each case resets the engine, captures its log, loads a settings file of
 * its own and compares both the scale and whether a warning was logged.
 */
using Kingtrail.Desktop.Rendering;
using Kingtrail.Engine;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Setting;

namespace Kingtrail.Desktop.Tests.Rendering;

public sealed class RenderScaleTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-scale-").FullName;

    [Theory]
    [InlineData(null, null, 1f, false)]
    [InlineData(null, "0.5", 0.5f, false)]
    [InlineData(0.75f, "0.5", 0.75f, false)]
    [InlineData(0.75f, "0", 0.75f, false)]
    [InlineData(null, "0.1", 1f, true)]
    [InlineData(null, "3", 1f, true)]
    [InlineData(null, "\"half\"", 1f, true)]
    public void The_command_line_wins_then_a_setting_in_range_then_full_resolution(float? option, string? stored, float expected, bool warns)
    {
        EngineLoop.Reset();
        var log = new CapturingLogSink();
        Log.SetSinks(log);
        var settings = Path.Combine(folder, "settings.json");
        // The text goes into the JSON unquoted, so 0.5 arrives as a number and "half" as a string.
        // With null no file is written and Load meets a missing path.
        if (stored is not null)
        {
            File.WriteAllText(settings, $$"""{ "{{RenderScale.SettingName}}": {{stored}} }""");
        }

        var store = new SettingManager(settings);
        store.Load();
        Assert.Equal(expected, RenderScale.Choose(option, store));
        // A warning counts only if it names both the setting and its file. With 0.75 on the
        // command line, a stored 0 must stay silent.
        Assert.Equal(warns, log.Warnings.Any(w => w.Contains(RenderScale.SettingName) && w.Contains(settings)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
