using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.World;

/// <summary>
/// A cooldown overlay: a filled image that empties in steps of <see cref="updateRate"/> seconds while
/// the button it is given stays blocked.
/// </summary>
public sealed class CDComponent : Behaviour
{
    // Ten steps of 0.1 leave a rounding crumb in a float; below this the overlay counts as empty.
    private const float EmptyFill = 1e-4f;

    private readonly float updateRate = 0.1f;
    private Button? curBtn;
    private Image? fillImage;
    private float speed;
    private readonly List<GameTimer> timers = new();

    public float FillAmount => fillImage?.FillAmount ?? 0f;

    public bool IsCounting => timers.Count > 0;

    public override void Awake()
    {
        fillImage = GetComponent<Image>();
        if (fillImage is not null)
        {
            fillImage.FillAmount = 0f;
        }
    }

    public void SetButton(Button? btn) => curBtn = btn;

    // Its timers end with it (a closed HUD), so a form opened again must not find a half-full overlay and a blocked button.
    public override void OnDisable()
    {
        timers.Clear();
        if (curBtn is not null)
        {
            curBtn.Interactable = true;
        }

        if (fillImage is not null)
        {
            fillImage.FillAmount = 0f;
            fillImage.Enabled = false;
        }
    }

    /// <summary>Fills the overlay and empties it over <paramref name="cdTime"/> seconds; a second start while one runs steps the same fill twice as fast.</summary>
    public void StartCounter(float cdTime)
    {
        if (curBtn is not null)
        {
            curBtn.Interactable = false;
        }

        if (fillImage is not null)
        {
            fillImage.Enabled = true;
            fillImage.FillAmount = 1f;
        }

        speed = 1f / cdTime * updateRate;
        timers.Add(Timers.Repeat(updateRate, Counter, firstDelay: updateRate, owner: this));
        Counter();
    }

    /// <summary>One step: less fill; once empty every timer stops and the button is free again.</summary>
    public void Counter()
    {
        if (fillImage is null)
        {
            return;
        }

        fillImage.FillAmount -= speed;
        if (fillImage.FillAmount > EmptyFill)
        {
            return;
        }

        foreach (var timer in timers)
        {
            timer.Stop();
        }

        timers.Clear();
        if (curBtn is not null)
        {
            curBtn.Interactable = true;
        }

        fillImage.Enabled = false;
    }
}
