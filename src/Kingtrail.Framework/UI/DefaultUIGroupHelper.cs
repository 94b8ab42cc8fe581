namespace Kingtrail.Framework.UI;

/// <summary>The helper of a game that gives groups no look of their own: it only keeps the depth.</summary>
public sealed class DefaultUIGroupHelper : IUIGroupHelper
{
    public int Depth { get; private set; }

    public void SetDepth(int depth) => Depth = depth;
}
