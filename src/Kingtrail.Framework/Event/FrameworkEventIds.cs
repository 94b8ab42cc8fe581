namespace Kingtrail.Framework.Event;

/// <summary>Ids of the framework's own events; negative so they never meet a game's ids.</summary>
public static class FrameworkEventIds
{
    public const int NetworkConnected = -1;
    public const int NetworkClosed = -2;
    public const int NetworkCustomError = -3;
    public const int NetworkError = -4;
}
