using Kingtrail.Client.Diagnostics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Framework.Event;

namespace Kingtrail.Client.UI;

/// <summary>The floating-bars form "UITopCanvas": one name and health bar over every pawn that is initialised while it is open.</summary>
public sealed class UIPawnTop : UGuiForm
{
    /// <summary>The number the developer key B floats over every pawn.</summary>
    public const int DeveloperBloodValue = 666;

    private readonly List<UIPawnTopItem> items = new();

    // set by the template
    internal GameObject itemTemplate = null!;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        itemTemplate.SetActive(false);
        GameEntry.Event.Subscribe(Constant.UIEventDef.AddPawnTop.Id, AddTopItem);
    }

    protected override void OnClose(object? userData)
    {
        GameEntry.Event.Unsubscribe(Constant.UIEventDef.AddPawnTop.Id, AddTopItem);
        base.OnClose(userData);
    }

    /// <summary>The developer key B, only while the developer overlay is shown: a floating number over every pawn, to check the bars.</summary>
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!DeveloperOverlay.Shown || !Input.GetKeyDown(KeyCode.B))
        {
            return;
        }

        Transform.GameObject.GetComponentsInChildren(items);
        foreach (var item in items)
        {
            item.ShowBloodEffect(DeveloperBloodValue);
        }

        items.Clear();
    }

    private void AddTopItem(object? sender, GameEventArgs e)
    {
        if (sender is not PawnEntity pawn)
        {
            return;
        }

        var copy = GameObject.Instantiate(itemTemplate, Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.GetComponent<UIPawnTopItem>()!.Init(pawn);
    }
}
