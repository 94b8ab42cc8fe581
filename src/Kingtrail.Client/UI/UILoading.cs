using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// The loading bar between lobby and world, below the entry's root object. Loading steps raise its
/// target; the bar grows towards it by a fixed step each frame and hides itself once full.
/// </summary>
public sealed class UILoading : Behaviour, ILoadingBar
{
    /// <summary>The dictionary key of the tip; the bar is built before the dictionary loads, so the tip is set at each showing.</summary>
    public const string TipKey = "Loading.Tip";

    // set by the template
    internal Slider slider = null!;
    internal Text tip = null!;
    internal float growthRate = 0.02f;

    private float targetValue;

    public void Show() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void AddTargetValue(float value)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        targetValue = Math.Min(targetValue + value, 1f);
    }

    public override void Awake() => Close();

    public override void OnEnable()
    {
        slider.Value = 0f;
        targetValue = 0f;
        tip.Font = UGuiForm.MainFont;
        tip.Content = GameEntry.Localization.GetString(TipKey);
    }

    public override void Update()
    {
        if (slider.Value >= targetValue)
        {
            return;
        }

        slider.Value = Math.Min(slider.Value + growthRate, targetValue);
        if (slider.Value >= 1f)
        {
            Close();
        }
    }
}
