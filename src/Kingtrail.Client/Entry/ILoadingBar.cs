using Kingtrail.Engine.Core;

namespace Kingtrail.Client.Entry;

/// <summary>The loading bar that <see cref="GameEntry.Loading"/> offers; the UI builds it, the procedures and forms raise it.</summary>
public interface ILoadingBar
{
    GameObject GameObject { get; }

    /// <summary>Starts from empty.</summary>
    void Show();

    void Close();

    /// <summary>Raises how far the bar may grow, up to full; ignored while the bar is hidden.</summary>
    void AddTargetValue(float value);
}
