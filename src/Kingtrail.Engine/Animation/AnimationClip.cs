namespace Kingtrail.Engine.Animation;

/// <summary>
/// A timed motion: its length, whether it loops, frame events, and the pose it shows over one pass.
/// Clips are shared definitions; animators keep the playing time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false, Func<float, AnimationPose>? pose = null)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Pose at a progress 0..1 through one pass; none keeps the object at rest.</summary>
    public Func<float, AnimationPose>? Pose { get; }

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds a frame event at <paramref name="time"/> seconds into each pass.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        events.Add(new AnimationEvent(Math.Clamp(time, 0f, Length), functionName));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationPose Sample(float progress) => Pose?.Invoke(Math.Clamp(progress, 0f, 1f)) ?? AnimationPose.Rest;
}
