namespace Kingtrail.Client.UI;

/// <summary>The splash screen: a form with the form base's fades and nothing of its own.</summary>
public sealed class UISplashPanel : UGuiForm
{
}
