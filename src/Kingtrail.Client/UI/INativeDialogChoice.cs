namespace Kingtrail.Client.UI;

/// <summary>What the current procedure says of the dialogs opened under it: the device's own, or the game's dialog form.</summary>
public interface INativeDialogChoice
{
    bool UseNativeDialog { get; }
}
