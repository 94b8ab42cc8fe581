namespace Kingtrail.Framework.UI;

/// <summary>Puts a UI group's depth into effect (a game sets its canvas sorting from it).</summary>
public interface IUIGroupHelper
{
    void SetDepth(int depth);
}
