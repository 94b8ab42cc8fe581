namespace Kingtrail.Engine.UI;

/// <summary>A UI event with a value, such as a slider's new value or an input field's text.</summary>
public sealed class UIEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot())
        {
            listener(value);
        }
    }
}
