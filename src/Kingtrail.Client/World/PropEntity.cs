using Kingtrail.Engine.Physics;
using Kingtrail.Framework.Entity;

namespace Kingtrail.Client.World;

/// <summary>An item lying on the ground, shown while it is in the player's area of interest.</summary>
public sealed class PropEntity : EntityLogic
{
    public PropData? Data { get; set; }

    /// <summary>The item's collider goes on the layer "Prop", where the pick-up search looks.</summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (GameObject.GetComponentInChildren<BoxCollider>(includeInactive: true) is { } collider)
        {
            collider.GameObject.Layer = Layers.NameToLayer("Prop") & 31;
        }
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Data = userData as PropData;
        if (Data is not null)
        {
            Transform.Position = Data.Pos;
            Transform.EulerAngles = Data.Rota;
        }
    }

    protected override void OnHide(object? userData)
    {
        base.OnHide(userData);
        EntityIDMap.RemoveID(Id);
    }
}
