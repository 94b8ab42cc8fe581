using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The items of the Prop table as objects on the ground, one template per <c>ResName</c>, each told
/// apart by shape and colour: a red potion, a blue-banded scroll, a round shield, a sword, a flag.
/// Every one stands on a soft glow and has a box zone around it, where the own pawn can pick it up;
/// what is drawn of it hangs under its body, which bobs while the glow and the zone stay.
/// </summary>
internal static class PropItemTemplates
{
    /// <summary>The pick-up zone round the item's place on the ground, which stays while its body bobs.</summary>
    public static readonly Vector3 ZoneSize = new(2f, 3f, 2f);

    private static readonly Vector3 ZoneCenter = new(0f, 1f, 0f);

    private static readonly Color Glow = new(1f, 0.95f, 0.6f, 0.35f);
    private static readonly Color Gold = Color.FromBytes(236, 190, 72);
    private static readonly Color Wood = Color.FromBytes(120, 84, 52);
    private static readonly Color Steel = Color.FromBytes(200, 206, 214);

    /// <summary>Template builders by the items' resource names.</summary>
    public static IReadOnlyDictionary<string, Func<GameObject>> Builders { get; } = new Dictionary<string, Func<GameObject>>
    {
        ["HealPotion"] = HealPotion,
        ["SpeedScroll"] = SpeedScroll,
        ["Shield"] = Shield,
        ["Sword"] = Sword,
        ["Flag"] = Flag,
    };

    private static GameObject HealPotion()
    {
        var item = Item("HealPotion");
        var body = Body(item);
        Parts.Add("bottle", body, PrimitiveShape.Sphere, Color.FromBytes(214, 48, 60), new Vector3(0f, 0.55f, 0f), new Vector3(0.9f));
        Parts.Add("neck", body, PrimitiveShape.Cylinder, Color.FromBytes(236, 226, 220), new Vector3(0f, 1.1f, 0f), new Vector3(0.32f, 0.35f, 0.32f));
        Parts.Add("cork", body, PrimitiveShape.Cylinder, Wood, new Vector3(0f, 1.32f, 0f), new Vector3(0.36f, 0.14f, 0.36f));
        return item;
    }

    private static GameObject SpeedScroll()
    {
        var item = Item("SpeedScroll");
        var body = Body(item);
        var scroll = Parts.Empty("scroll", body, new Vector3(0f, 0.45f, 0f));
        scroll.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Parts.Add("paper", scroll, PrimitiveShape.Cylinder, Color.FromBytes(244, 230, 196), Vector3.Zero, new Vector3(0.55f, 1.3f, 0.55f));
        Parts.Add("band", scroll, PrimitiveShape.Cylinder, Color.FromBytes(40, 110, 210), Vector3.Zero, new Vector3(0.6f, 0.25f, 0.6f));
        Parts.Add("capTop", scroll, PrimitiveShape.Cylinder, Wood, new Vector3(0f, 0.7f, 0f), new Vector3(0.3f, 0.16f, 0.3f));
        Parts.Add("capBottom", scroll, PrimitiveShape.Cylinder, Wood, new Vector3(0f, -0.7f, 0f), new Vector3(0.3f, 0.16f, 0.3f));
        return item;
    }

    private static GameObject Shield()
    {
        var item = Item("Shield");
        var body = Body(item);
        var face = Parts.Empty("face", body, new Vector3(0f, 0.75f, 0f));
        face.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f); // leaning back, its face to the camera
        Parts.Add("rim", face, PrimitiveShape.Cylinder, Gold, Vector3.Zero, new Vector3(1.4f, 0.12f, 1.4f));
        Parts.Add("plate", face, PrimitiveShape.Cylinder, Color.FromBytes(40, 84, 170), new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.14f, 1.2f));
        Parts.Add("boss", face, PrimitiveShape.Sphere, Gold, new Vector3(0f, 0.08f, 0f), new Vector3(0.4f, 0.2f, 0.4f));
        return item;
    }

    private static GameObject Sword()
    {
        var item = Item("Sword");
        var body = Body(item);
        var sword = Parts.Empty("sword", body, new Vector3(0f, 0.35f, 0f));
        sword.Transform.LocalEulerAngles = new Vector3(0f, 45f, 70f);
        Parts.Add("blade", sword, PrimitiveShape.Box, Steel, new Vector3(0f, 0.55f, 0f), new Vector3(0.16f, 1.3f, 0.05f));
        Parts.Add("guard", sword, PrimitiveShape.Box, Gold, new Vector3(0f, -0.12f, 0f), new Vector3(0.6f, 0.1f, 0.12f));
        Parts.Add("grip", sword, PrimitiveShape.Cylinder, Wood, new Vector3(0f, -0.38f, 0f), new Vector3(0.1f, 0.42f, 0.1f));
        return item;
    }

    private static GameObject Flag()
    {
        var item = Item("Flag");
        var body = Body(item);
        var flag = FlagTemplate.Build();
        flag.Transform.SetParent(body.Transform, worldPositionStays: false);
        flag.Transform.LocalScale = new Vector3(0.6f);
        Parts.Add("base", body, PrimitiveShape.Cylinder, Gold, new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.1f, 0.8f));
        return item;
    }

    private static GameObject Body(GameObject item) => Parts.Empty(PropEntity.BodyName, item, Vector3.Zero);

    private static GameObject Item(string name)
    {
        var item = new GameObject(name);
        Parts.Add("glow", item, PrimitiveShape.Cylinder, Glow, new Vector3(0f, 0.02f, 0f), new Vector3(1.8f, 0.02f, 1.8f));
        var zone = item.AddComponent<BoxCollider>();
        zone.Size = ZoneSize;
        zone.Center = ZoneCenter;
        zone.IsTrigger = true;
        item.AddComponent<PropExt>();
        return item;
    }
}
