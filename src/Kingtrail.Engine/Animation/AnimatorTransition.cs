namespace Kingtrail.Engine.Animation;

/// <summary>
/// A move to <see cref="Destination"/>, taken at once when every condition holds and, with an exit
/// time, once the normalized time has reached it. No blending: the new state starts at its time 0.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public float? ExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Requires a bool parameter to have <paramref name="value"/>, or a trigger to be set (value ignored).</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
