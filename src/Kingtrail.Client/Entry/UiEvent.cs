namespace Kingtrail.Client.Entry;

/// <summary>
/// A local event that carries no user data. The key, not its bare id, is what senders fire and
/// listeners subscribe through; the id stays the event pool's.
/// </summary>
public sealed class UiEvent(int id)
{
    public int Id { get; } = id;

    public override string ToString() => $"UI event {Id}";
}

/// <summary>A local event whose user data is a <typeparamref name="T"/>: the key types both ends, so they cannot disagree.</summary>
public sealed class UiEvent<T>(int id)
{
    public int Id { get; } = id;

    public override string ToString() => $"UI event {Id} ({typeof(T).Name})";
}
