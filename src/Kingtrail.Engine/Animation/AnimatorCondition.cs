namespace Kingtrail.Engine.Animation;

/// <summary>A test of one parameter: a bool equal to <see cref="Value"/>, or a trigger that is set.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
