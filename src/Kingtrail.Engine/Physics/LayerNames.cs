namespace Kingtrail.Engine.Physics;

/// <summary>One engine's layer names, used through <see cref="Layers"/>; the built-in ones are named from the start.</summary>
internal sealed class LayerNames
{
    public readonly string[] Names = new string[Layers.Count];

    public LayerNames()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
