using ArchUnitNET.xUnit;

namespace Kingtrail.Architecture.Tests;

/// <summary>
/// The engine's floors, bottom up: Logging (written from any thread, it finds the current engine's
/// sinks through a seam the core fills); Core (objects, components, the life cycle, time, scenes and
/// the context each subsystem keeps its state in); the subsystems, which use Core and Logging and
/// name each other only along the edges listed here; and at the top the root's EngineLoop, which
/// steps them all in order.
/// </summary>
public sealed class EngineFloorsTests
{
    private static readonly string[] Base = ["Core", "Logging"];

    public static TheoryData<string, string[]> Floors => new()
    {
        { "Logging", [] },
        { "Core", ["Logging"] },
        { "Animation", Base },
        { "Audio", Base },
        { "InputSystem", Base },
        { "Physics", Base },
        { "Timing", Base },
        { "Tweening", Base },
        // particles are tinted with the renderer's colours
        { "Particles", [.. Base, "Rendering"] },
        // a text mesh is a target that text tweens write to
        { "Rendering", [.. Base, "Tweening"] },
        // widgets read keys and typed text, are drawn in colours and screen pixels, and are tween targets
        { "UI", [.. Base, "InputSystem", "Rendering", "Tweening"] },
        // the pointer's events and handlers know objects only; the routing that needs canvases is the UI's
        { "UI.Events", Base },
        // scripts press keys and click widgets as a player would
        { "Scripting", [.. Base, "InputSystem", "UI"] },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_folder_uses_only_the_floors_below_and_its_listed_neighbours(string folder, string[] uses) =>
        FolderRule.MayOnlyUse(Projects.Engine, folder, uses).Check(Projects.Types);
}
