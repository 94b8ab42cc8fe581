namespace Kingtrail.Engine.Tweening;

/// <summary>Anything that shows a string and can be typed out letter by letter (UI text, 3D text).</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
