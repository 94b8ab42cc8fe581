namespace Kingtrail.Framework.Event;

/// <summary>Base of every event of the event pool: an id to dispatch on.</summary>
public abstract class GameEventArgs
{
    public abstract int Id { get; }

    /// <summary>Resets the event so that its firer may reuse it.</summary>
    public abstract void Clear();
}
