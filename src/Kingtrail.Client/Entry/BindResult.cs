namespace Kingtrail.Client.Entry;

/// <summary>What became of a key the player chose for an action.</summary>
public enum BindResult
{
    Bound,

    /// <summary>Another action has the key.</summary>
    Taken,

    /// <summary>The key keeps a job of its own (the arrows, I, F3, F11).</summary>
    Reserved,
}
