namespace Kingtrail.Engine.Audio;

/// <summary>A loaded sound. <see cref="Handle"/> is the backend's own data for it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? handle = null)
    {
        Name = name;
        Length = length;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public object? Handle { get; }

    public override string ToString() => Name;
}
