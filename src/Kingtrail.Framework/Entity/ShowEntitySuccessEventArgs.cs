/*
 * Tells the handlers of ShowEntitySuccess which entity was shown, after its OnInit and OnShow have
 * run.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Entity;

public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    public ShowEntitySuccessEventArgs(EntityLogic entity, float duration, object? userData)
    {
        Entity = entity;
        Duration = duration;
        UserData = userData;
    }

    public override int Id => FrameworkEventIds.ShowEntitySuccess;

    /// <summary>
    /// Null after Clear; an entity hidden before dispatch still arrives here, with its Id already
    /// 0.
    /// </summary>
    public EntityLogic? Entity { get; private set; }

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public override void Clear()
    {
        Entity = null;
        Duration = 0;
        UserData = null;
    }
}
