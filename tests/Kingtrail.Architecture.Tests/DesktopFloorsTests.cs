using ArchUnitNET.xUnit;

namespace Kingtrail.Architecture.Tests;

/// <summary>
/// The desktop's floors, bottom up: the leaves that know only the engine and the window library (the
/// text painter, the platform probes, audio, the window, scripted input); the debug overlay over the
/// text painter and input over the platform; Rendering, whose UI pass reads the world pass's colour
/// and anchor conversions; the built-in scenes, which bring their own passes; the command line, which
/// names scenes, scales and frame caps; the session, which starts a game from the options; and the
/// root, which puts a run together and composes each frame from the passes.
/// </summary>
public sealed class DesktopFloorsTests
{
    public static TheoryData<string, string[]> Floors => new()
    {
        { "Text", [] },
        { "Platform", [] },
        { "Audio", [] },
        { "Window", [] },
        { "Scripting", [] },
        { "Diagnostics", ["Text"] },
        { "Input", ["Platform"] },
        { "Rendering", ["Text"] },
        { "Scenes", ["Rendering", "Text"] },
        { "CommandLine", ["Rendering", "Scenes", "Window"] },
        { "Session", ["CommandLine", "Scenes", "Scripting"] },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_folder_uses_only_the_floors_below(string folder, string[] below) =>
        FolderRule.MayOnlyUse(Projects.Desktop, folder, below).Check(Projects.Types);
}
