using Kingtrail.Framework.Event;

namespace Kingtrail.Client.Network;

/// <summary>The client's one event class: a received message under its command number, or a local UI event.</summary>
public sealed class EventArgs(int eventId, object? userData) : GameEventArgs
{
    private readonly int m_EventId = eventId;

    public override int Id => m_EventId;

    public object? UserData { get; } = userData;

    public override void Clear()
    {
    }
}
