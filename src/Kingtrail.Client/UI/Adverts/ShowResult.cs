namespace Kingtrail.Client.UI.Adverts;

/// <summary>How a showing of an advert ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
