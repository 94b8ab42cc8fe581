/*
 * Carries a failed show from EntityManager to the handlers of ShowEntityFailure, as plain values
 * because no entity exists to hand over.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Entity;

public sealed class ShowEntityFailureEventArgs : GameEventArgs
{
    public ShowEntityFailureEventArgs(int entityId, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        EntityId = entityId;
        EntityAssetName = entityAssetName;
        EntityGroupName = entityGroupName;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.ShowEntityFailure;

    /// <summary>
    /// The id was released before the event was queued, so a handler may show it again.
    /// </summary>
    public int EntityId { get; private set; }

    public string EntityAssetName { get; private set; }

    public string EntityGroupName { get; private set; }

    public string ErrorMessage { get; private set; }

    /// <summary>
    /// The object given to ShowEntity, passed on unchanged so the caller can recognise its request.
    /// </summary>
    public object? UserData { get; private set; }

    public override void Clear()
    {
        EntityId = 0;
        EntityAssetName = string.Empty;
        EntityGroupName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
