namespace Kingtrail.Framework.Scene;

/// <summary>
/// A scene built in code and registered under its asset path. <see cref="Build"/> runs with the new
/// scene active, so every root object it creates lands in that scene.
/// </summary>
public sealed class SceneTemplate
{
    private readonly Action<Kingtrail.Engine.Core.Scene> build;

    public SceneTemplate(string name, Action<Kingtrail.Engine.Core.Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The engine scene's name.</summary>
    public string Name { get; }

    public void Build(Kingtrail.Engine.Core.Scene scene) => build(scene);

    public override string ToString() => Name;
}
