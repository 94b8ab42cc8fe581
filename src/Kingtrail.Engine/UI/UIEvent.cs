namespace Kingtrail.Engine.UI;

/// <summary>A parameterless UI event, such as a button's click.</summary>
public sealed class UIEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot())
        {
            listener();
        }
    }
}
