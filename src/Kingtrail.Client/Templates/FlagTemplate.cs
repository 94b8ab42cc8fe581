using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>The flag a pawn carries, "flag1": a pole with a red banner and a gold knob, standing on the ground.</summary>
public static class FlagTemplate
{
    public const string Name = "flag1";

    public static readonly Color Pole = Color.FromBytes(120, 84, 52);
    public static readonly Color Banner = Color.FromBytes(214, 40, 40);
    public static readonly Color Knob = Color.FromBytes(255, 200, 60);

    public const float PoleHeight = 3.2f;

    public static GameObject Build()
    {
        var flag = new GameObject(Name);
        Parts.Add("pole", flag, PrimitiveShape.Cylinder, Pole, new Vector3(0f, PoleHeight / 2f, 0f), new Vector3(0.12f, PoleHeight, 0.12f));
        Parts.Add("banner", flag, PrimitiveShape.Box, Banner, new Vector3(0.65f, PoleHeight - 0.5f, 0f), new Vector3(1.2f, 0.8f, 0.05f));
        Parts.Add("knob", flag, PrimitiveShape.Sphere, Knob, new Vector3(0f, PoleHeight + 0.1f, 0f), new Vector3(0.26f));
        return flag;
    }
}
