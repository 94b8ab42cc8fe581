using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// A pawn's name with its chess-type suffix and its health bar, kept on the screen above the pawn.
/// An enemy's bar is red. The item goes when its pawn is hidden.
/// </summary>
public sealed class UIPawnTopItem : Behaviour
{
    public const string HiddenSuffix = " (?)";

    /// <summary>Health the bar shows as full.</summary>
    public const float FullHp = 3f;

    // set by the template
    internal Text pawnName = null!;
    internal Text bloodText = null!;
    internal Slider bloodSlider = null!;
    internal Image fillImg = null!;

    /// <summary>World units above the pawn's position where the item hangs; set by the template.</summary>
    internal float heightOffset = 25f;

    private PawnEntity? owner;
    private Camera? mainCamera;
    private string showState = HiddenSuffix;

    public PawnEntity? Owner => owner;

    public string PawnNameText => pawnName.Content;

    public float BloodValue => bloodSlider.Value;

    public void Init(PawnEntity pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        GameObject.SetActive(true);
        bloodText.Enabled = false;
        owner = pawn;
        mainCamera = Camera.Main;
        pawn.SetTopObject(this);
        pawnName.Content = pawn.PawnName + showState;
        if (pawn.IsEnemy)
        {
            fillImg.Color = Color.Red;
        }

        RefreshBloodSlider();
        Follow();
    }

    public void RefreshBloodSlider()
    {
        if (owner?.Data is { } data)
        {
            bloodSlider.Value = data.Propertys.Hp / FullHp;
        }
    }

    public void SetShowState(string suffix)
    {
        showState = suffix;
        pawnName.Content = (owner?.PawnName ?? string.Empty) + suffix;
    }

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        // a pawn hidden (its record gone) takes its item with it
        if (owner is null || owner.IsDestroyed || owner.Data is null)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        mainCamera ??= Camera.Main;
        if (mainCamera is null)
        {
            return;
        }

        var screen = mainCamera.WorldToScreenPoint(owner.Transform.Position + new Vector3(0f, heightOffset, 0f));
        var canvas = CanvasSpace.FromScreen(screen);
        Transform.Position = new Vector3(canvas.X, canvas.Y, screen.Z);
    }
}
