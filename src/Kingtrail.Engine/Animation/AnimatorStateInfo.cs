namespace Kingtrail.Engine.Animation;

/// <summary>
/// Where an animator is: the state, and its normalized time — passes completed plus the fraction of
/// the current one (it keeps growing past 1 for looping and for finished one-shot clips).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
