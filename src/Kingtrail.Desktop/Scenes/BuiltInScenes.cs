using Kingtrail.Framework;

namespace Kingtrail.Desktop.Scenes;

/// <summary>The scenes --scene can show instead of the game.</summary>
public static class BuiltInScenes
{
    /// <summary>The world scene drawn by a bare raylib pass (<see cref="FloorPass"/>): the floor of its frame time.</summary>
    public const string Floor = "floor";

    public static IReadOnlyList<string> Names { get; } = ["demo", "stress", "world", Floor, "drop"];

    /// <summary>A scene that saves its own screenshot at its moment (to --screenshot when given) instead of the last frame's.</summary>
    public static bool TakesOwnScreenshot(string? name) => name == "drop";

    /// <param name="host">The host the scene runs on.</param>
    /// <param name="assetRoot">The folder that holds "Assets", for scenes built from the game's files.</param>
    /// <param name="saveScreenshot">Saves the next frame to a path; none without a window.</param>
    public static void Build(string name, GameHost host, string assetRoot, Action<string>? saveScreenshot)
    {
        switch (name)
        {
            case "demo":
                DesktopDemo.Build();
                break;
            case "stress":
                StressScene.Build();
                break;
            case "world" or Floor:
                WorldCrowdScene.Build(assetRoot);
                break;
            case "drop":
                DropScene.Build(host, assetRoot, saveScreenshot);
                break;
            default:
                throw new ArgumentException($"no built-in scene {name}", nameof(name));
        }
    }
}
