using Kingtrail.Engine.Core;

namespace Kingtrail.Client.World;

/// <summary>
/// A pawn's floating name and health bar as the pawn sees it: the UI makes one for a pawn and hands
/// it over through <see cref="PawnEntity.SetTopObject"/>; the pawn tells it of its health and reveal.
/// </summary>
public interface IPawnTopView
{
    /// <summary>The name's suffix while the pawn's chess type is hidden.</summary>
    public const string HiddenSuffix = " (?)";

    /// <summary>The view's object, hidden when the pawn dies and destroyed when it is hidden.</summary>
    GameObject GameObject { get; }

    void RefreshBloodSlider();

    void SetShowState(string suffix);

    void ShowBloodEffect(int value);
}
