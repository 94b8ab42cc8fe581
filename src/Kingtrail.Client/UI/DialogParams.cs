/*
 * Carries a dialog's texts, callbacks and options in one mutable object, whose texts are empty
 * rather than null until set.
 */
namespace Kingtrail.Client.UI;

/// <summary>The user data of a dialog opened by <see cref="UIExtension.OpenDialog"/>.</summary>
public sealed class DialogParams
{
    /// <summary>
    /// Stays 0 unless set; the setter accepts any int unchecked.
    /// </summary>
    public int Mode { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Message { get; set; } = string.Empty;

    public bool PauseGame { get; set; }

    public string ConfirmText { get; set; } = string.Empty;

    /// <summary>
    /// Null unless set, so test it before invoking.
    /// </summary>
    public Action<object?>? OnClickConfirm { get; set; }

    public string CancelText { get; set; } = string.Empty;

    public Action<object?>? OnClickCancel { get; set; }

    public string OtherText { get; set; } = string.Empty;

    public Action<object?>? OnClickOther { get; set; }

    public object? UserData { get; set; }
}
