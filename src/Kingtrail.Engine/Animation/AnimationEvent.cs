namespace Kingtrail.Engine.Animation;

/// <summary>A frame event: at <see cref="Time"/> seconds into the clip, the method named <see cref="FunctionName"/> is called.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
