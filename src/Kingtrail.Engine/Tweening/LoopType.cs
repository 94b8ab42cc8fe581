namespace Kingtrail.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart,

    /// <summary>Passes alternate forth and back.</summary>
    Yoyo,
}
