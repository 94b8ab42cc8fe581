using System.Collections;
using Kingtrail.Client.DataTable;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.UI;

/// <summary>The fade routines of the forms, the fade-out's close, and form operations keyed by a form id.</summary>
public static class UIExtension
{
    /// <summary>Moves the group's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds, one step a frame.</summary>
    public static IEnumerator FadeToAlpha(this CanvasGroup canvasGroup, float alpha, float duration) =>
        Approach(() => canvasGroup.Alpha, value => canvasGroup.Alpha = value, alpha, duration);

    /// <summary>Moves the slider's value to <paramref name="value"/> over <paramref name="duration"/> seconds, one step a frame.</summary>
    public static IEnumerator SmoothValue(this Slider slider, float value, float duration) =>
        Approach(() => slider.Value, v => slider.Value = v, value, duration);

    public static void CloseUIForm(this UIManager uiManager, UGuiForm uiForm) => uiManager.CloseUIForm(uiForm);

    public static int? OpenUIForm(this UIManager uiManager, UIFormId uiFormId, object? userData = null) =>
        uiManager.OpenUIForm((int)uiFormId, userData);

    /// <summary>Opens the form of a table row; none when the id has no row or a single-instance form is loading or open.</summary>
    public static int? OpenUIForm(this UIManager uiManager, int uiFormId, object? userData = null)
    {
        if (FormRow(uiFormId) is not { } row)
        {
            return null;
        }

        var assetName = AssetUtility.GetUIFormAsset(row.AssetName);
        if (!row.AllowMultiInstance && (uiManager.IsLoadingUIForm(assetName) || uiManager.HasUIForm(assetName)))
        {
            return null;
        }

        return uiManager.OpenUIForm(assetName, row.UIGroupName, Constant.AssetPriority.UIFormAsset, row.PauseCoveredUIForm, userData);
    }

    /// <summary>Whether a form of the row's asset is open, anywhere or in the named group.</summary>
    public static bool HasUIForm(this UIManager uiManager, UIFormId uiFormId, string? uiGroupName = null) =>
        uiManager.GetUIForm(uiFormId, uiGroupName) is not null;

    public static UGuiForm? GetUIForm(this UIManager uiManager, UIFormId uiFormId, string? uiGroupName = null)
    {
        if (FormRow((int)uiFormId) is not { } row)
        {
            return null;
        }

        var assetName = AssetUtility.GetUIFormAsset(row.AssetName);
        var form = uiGroupName is null ? uiManager.GetUIForm(assetName) : uiManager.GetUIGroup(uiGroupName)?.GetUIForm(assetName);
        return form as UGuiForm;
    }

    /// <summary>The dialog form, or the device's own dialog where the current procedure asks for that.</summary>
    public static void OpenDialog(this UIManager uiManager, DialogParams dialogParams)
    {
        if (((INativeDialogChoice)GameEntry.Procedure.CurrentProcedure!).UseNativeDialog)
        {
            OpenNativeDialog(dialogParams);
        }
        else
        {
            uiManager.OpenUIForm(UIFormId.DialogForm, dialogParams);
        }
    }

    /// <summary>The desktop has no native dialog.</summary>
    public static void OpenNativeDialog(DialogParams dialogParams) => throw new NotImplementedException("OpenNativeDialog");

    /// <summary>The row of the loaded UI form table; the client opens its screens by asset name and loads none by itself.</summary>
    private static DRUIForm? FormRow(int uiFormId) => GameEntry.DataTable.GetDataTable<DRUIForm>()?.GetDataRow(uiFormId);

    /// <summary>From the value at the first step straight to the target, which is set exactly at the end; a duration of 0 sets it at once.</summary>
    private static IEnumerator Approach(Func<float> get, Action<float> set, float target, float duration)
    {
        var time = 0f;
        var start = get();
        while (time < duration)
        {
            time += Time.DeltaTime;
            set(start + ((target - start) * Math.Min(time / duration, 1f)));
            yield return null;
        }

        set(target);
    }
}
