namespace Kingtrail.Desktop.Scenes;

/// <summary>The scenes --scene can show instead of the game.</summary>
public static class BuiltInScenes
{
    public static IReadOnlyList<string> Names { get; } = ["demo", "stress"];

    public static void Build(string name)
    {
        switch (name)
        {
            case "demo":
                DesktopDemo.Build();
                break;
            case "stress":
                StressScene.Build();
                break;
            default:
                throw new ArgumentException($"no built-in scene {name}", nameof(name));
        }
    }
}
