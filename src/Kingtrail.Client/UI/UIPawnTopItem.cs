using System.Globalization;
using System.Numerics;
using System.Text;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Tweening;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// A pawn's name with its chess-type suffix and its health bar, kept on the screen above the pawn.
/// An enemy's bar is red. The item goes when its pawn is hidden.
/// </summary>
public sealed class UIPawnTopItem : Behaviour, IPawnTopView
{
    public const string HiddenSuffix = IPawnTopView.HiddenSuffix;

    /// <summary>Health the bar shows as full.</summary>
    public const float FullHp = 3f;

    /// <summary>Characters of a name the item shows; a longer one ends in "…" rather than spilling over its neighbours.</summary>
    public const int MaxNameLength = 12;

    // large enough to read at 1280×720 and up for a second: a loss must not slip by
    public const float BloodRiseSeconds = 1f;
    private const float BloodRise = 70f;
    private const float BloodGrowSeconds = 0.2f;
    private static readonly Vector3 BloodGrownScale = new(1.6f);
    public static readonly Color LossColor = new(1f, 0.18f, 0.15f, 1f);
    public static readonly Color HealColor = new(0.3f, 0.95f, 0.35f, 1f);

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
    private string shownName = string.Empty;
    private Vector3 bloodTextInitPos;
    private Tween? bloodGrow;
    private Tween? bloodRise;

    public PawnEntity? Owner => owner;

    public string PawnNameText => pawnName.Content;

    public float BloodValue => bloodSlider.Value;

    /// <summary>The floating number while it shows, else null.</summary>
    public string? BloodEffectText => bloodText.Enabled ? bloodText.Content : null;

    public Text BloodText => bloodText;

    public void Init(PawnEntity pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        GameObject.SetActive(true);
        bloodText.Enabled = false;
        owner = pawn;
        mainCamera = Camera.Main;
        shownName = Shorten(pawn.DisplayName);
        pawn.SetTopObject(this);
        pawnName.Content = shownName + showState;
        bloodTextInitPos = bloodText.Transform.LocalPosition;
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
        pawnName.Content = shownName + suffix;
    }

    /// <summary>The change of health rises from the bar, red for a loss and green (with a plus) for a heal, and vanishes after a second.</summary>
    public void ShowBloodEffect(int value)
    {
        // a second change while one floats starts afresh from the bar
        bloodGrow?.Kill();
        bloodRise?.Kill();
        var number = bloodText.Transform;
        number.LocalPosition = bloodTextInitPos;
        number.LocalScale = Vector3.One;
        bloodText.Enabled = true;
        bloodText.Content = (value > 0 ? "+" : string.Empty) + value.ToString(CultureInfo.InvariantCulture);
        bloodText.Color = value < 0 ? LossColor : HealColor;
        bloodGrow = number.ScaleTo(BloodGrownScale, BloodGrowSeconds);
        bloodRise = number.LocalMoveYTo(bloodTextInitPos.Y + BloodRise, BloodRiseSeconds).OnComplete(() =>
        {
            number.LocalPosition = bloodTextInitPos;
            number.LocalScale = Vector3.One;
            bloodText.Enabled = false;
        });
    }

    /// <summary>Control characters dropped, and cut to <see cref="MaxNameLength"/> characters.</summary>
    internal static string Shorten(string name)
    {
        var visible = new StringBuilder(Math.Min(name.Length, MaxNameLength + 1));
        var elements = StringInfo.GetTextElementEnumerator(name);
        var count = 0;
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (element.Any(char.IsControl))
            {
                continue;
            }

            if (++count > MaxNameLength)
            {
                visible.Append('…');
                break;
            }

            visible.Append(element);
        }

        return visible.ToString();
    }

    /// <summary>Keeps the item over its pawn on the screen; the top form calls it every frame, then sets bunched items apart.</summary>
    internal void Follow()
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
