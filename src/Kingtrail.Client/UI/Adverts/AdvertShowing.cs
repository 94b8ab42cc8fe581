namespace Kingtrail.Client.UI.Adverts;

/// <summary>One showing of an advert: what the overlay plays and whom it tells how it ended, once.</summary>
public sealed class AdvertShowing
{
    private readonly Action<ShowResult> finishCallback;

    public AdvertShowing(string placementId, float seconds, Action<ShowResult> finishCallback)
    {
        PlacementId = placementId;
        Seconds = seconds;
        this.finishCallback = finishCallback;
    }

    public string PlacementId { get; }

    /// <summary>How long the advert plays before it counts as watched.</summary>
    public float Seconds { get; }

    public bool HasEnded { get; private set; }

    /// <summary>Reports the result; later calls are ignored.</summary>
    public void End(ShowResult result)
    {
        if (HasEnded)
        {
            return;
        }

        HasEnded = true;
        finishCallback(result);
    }
}
