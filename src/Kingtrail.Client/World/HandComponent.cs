using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.World;

/// <summary>The item in a pawn's hand and the model's bone it would be held at.</summary>
public sealed class HandComponent
{
    public const string WeaponBoneName = "WeaponPoint";
    public const string MissingBoneWarning = "can't find bone name ";

    private readonly PawnEntity owner;
    private uint curPropID;

    public HandComponent(PawnEntity owner)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        RightHand = GetBoneTransform(WeaponBoneName);
    }

    /// <summary>The model's bone "WeaponPoint", or null for a model without one.</summary>
    public Transform? RightHand { get; }

    /// <summary>The first object of that name below the pawn, or null with a warning.</summary>
    public Transform? GetBoneTransform(string name)
    {
        var bone = Find(owner.Transform, name);
        if (bone is null)
        {
            Log.Warning(MissingBoneWarning + name);
        }

        return bone;
    }

    public void ChangeProp(uint propID) => curPropID = propID;

    public uint GetCurHandProp() => curPropID;

    public void ClearHandProp() => curPropID = 0;

    /// <summary>Nothing fills the hand's configuration record yet.</summary>
    public PropCfg? GetCurHandPropCfg() => null;

    private static Transform? Find(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
