using Kingtrail.Client.Diagnostics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Framework.Event;

namespace Kingtrail.Client.UI;

/// <summary>The floating-bars form "UITopCanvas": one name and health bar over every pawn that is initialised while it is open.</summary>
public sealed class UIPawnTop : UGuiForm
{
    /// <summary>The number the developer key B floats over every pawn.</summary>
    public const int DeveloperBloodValue = 666;

    /// <summary>A label's size at the layout's scale: its name and its bar.</summary>
    public static readonly System.Numerics.Vector2 LabelSize = new(150f, 46f);

    /// <summary>The HUD's strips at the layout's scale: the key line, coins and exit at the top, the bag bar at the bottom.</summary>
    public const float TopStrip = 96f;
    public const float BottomStrip = 118f;

    private readonly List<UIPawnTopItem> items = new();
    private readonly List<System.Numerics.Vector2> bottoms = new();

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

    /// <summary>After every item followed its pawn, bunched ones are set apart and all kept out of the HUD's strips.</summary>
    public override void LateUpdate()
    {
        Transform.GameObject.GetComponentsInChildren(items);
        bottoms.Clear();
        foreach (var item in items)
        {
            item.Follow();
            bottoms.Add(new System.Numerics.Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        }

        var scale = GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        LabelSpread.Apply(bottoms, LabelSize * scale, BottomStrip * scale, Screen.Height - (TopStrip * scale));
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].IsDestroyed && !items[i].GameObject.IsDestroyed)
            {
                var z = items[i].Transform.Position.Z;
                items[i].Transform.Position = new System.Numerics.Vector3(bottoms[i].X, bottoms[i].Y, z);
            }
        }

        items.Clear();
    }

    // A bar is part of its pawn's arrival, which a crowd spreads over the frames' build budget.
    private void AddTopItem(object? sender, GameEventArgs e)
    {
        if (sender is PawnEntity pawn)
        {
            GameEntry.Entity.AfterShow(pawn, () => AddTopItemFor(pawn));
        }
    }

    private void AddTopItemFor(PawnEntity pawn)
    {
        if (!Available)
        {
            return; // closed while the pawn waited
        }

        var copy = GameObject.Instantiate(itemTemplate, Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.GetComponent<UIPawnTopItem>()!.Init(pawn);
    }
}
