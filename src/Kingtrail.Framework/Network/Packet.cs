namespace Kingtrail.Framework.Network;

/// <summary>The unit a network channel sends and dispatches; <see cref="Id"/> picks the handler.</summary>
public abstract class Packet
{
    public abstract int Id { get; }

    public abstract void Clear();
}
