namespace Kingtrail.Desktop.Scenes;

/// <summary>The scenes --scene can show instead of the game.</summary>
public static class BuiltInScenes
{
    public static IReadOnlyList<string> Names { get; } = ["demo", "stress", "world"];

    /// <param name="assetRoot">The folder that holds "Assets", for scenes built from the game's files.</param>
    public static void Build(string name, string assetRoot)
    {
        switch (name)
        {
            case "demo":
                DesktopDemo.Build();
                break;
            case "stress":
                StressScene.Build();
                break;
            case "world":
                WorldCrowdScene.Build(assetRoot);
                break;
            default:
                throw new ArgumentException($"no built-in scene {name}", nameof(name));
        }
    }
}
