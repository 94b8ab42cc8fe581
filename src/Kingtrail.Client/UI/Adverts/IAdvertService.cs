namespace Kingtrail.Client.UI.Adverts;

/// <summary>The rewarded-video advert network as the client uses it.</summary>
public interface IAdvertService
{
    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>The showable advert of the placement, or null when it has none.</summary>
    IShowAdContent? GetPlacementContent(string placementId);
}
