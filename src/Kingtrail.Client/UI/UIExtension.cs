using System.Collections;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.UI;

/// <summary>The fade routines of the forms and form operations over the UI manager.</summary>
public static class UIExtension
{
    /// <summary>Moves the group's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds, one step a frame.</summary>
    public static IEnumerator FadeToAlpha(this CanvasGroup canvasGroup, float alpha, float duration)
    {
        var time = 0f;
        var originalAlpha = canvasGroup.Alpha;
        while (time < duration)
        {
            time += Time.DeltaTime;
            canvasGroup.Alpha = Lerp(originalAlpha, alpha, time / duration);
            yield return null;
        }

        canvasGroup.Alpha = alpha;
    }

    /// <summary>Moves the slider's value to <paramref name="value"/> over <paramref name="duration"/> seconds, one step a frame.</summary>
    public static IEnumerator SmoothValue(this Slider slider, float value, float duration)
    {
        var time = 0f;
        var originalValue = slider.Value;
        while (time < duration)
        {
            time += Time.DeltaTime;
            slider.Value = Lerp(originalValue, value, time / duration);
            yield return null;
        }

        slider.Value = value;
    }

    public static void CloseUIForm(this UIManager uiManager, UGuiForm uiForm) => uiManager.CloseUIForm(uiForm);

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Min(t, 1f));
}
