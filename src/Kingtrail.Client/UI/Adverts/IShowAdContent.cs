namespace Kingtrail.Client.UI.Adverts;

/// <summary>An advert of a placement that can be shown now.</summary>
public interface IShowAdContent
{
    /// <summary>Shows the advert; <paramref name="finishCallback"/> runs once, on the main thread, when it ends.</summary>
    void Show(Action<ShowResult> finishCallback);
}
