namespace Kingtrail.Framework.Event;

/// <summary>Ids of the framework's own events; negative so they never meet a game's ids.</summary>
public static class FrameworkEventIds
{
    public const int NetworkConnected = -1;
    public const int NetworkClosed = -2;
    public const int NetworkCustomError = -3;
    public const int NetworkError = -4;

    public const int LoadDictionarySuccess = -10;
    public const int LoadDictionaryFailure = -11;

    public const int LoadSceneSuccess = -20;
    public const int LoadSceneFailure = -21;
    public const int LoadSceneUpdate = -22;

    /// <summary>Scenes built in code have no dependency assets, so nothing fires this yet; listeners may subscribe.</summary>
    public const int LoadSceneDependencyAsset = -23;

    public const int ShowEntitySuccess = -30;
    public const int ShowEntityFailure = -31;

    public const int OpenUIFormSuccess = -40;
    public const int OpenUIFormFailure = -41;
}
