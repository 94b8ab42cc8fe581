using Kingtrail.Engine.Core;

namespace Kingtrail.Client.Entry;

/// <summary>
/// The client's per-host singletons, each kept in the engine context of the current host under its
/// own type, so two clients in one process never share one and a new host starts without them.
/// </summary>
internal static class HostState
{
    /// <summary>The current host's <typeparamref name="T"/>, made with it on first use.</summary>
    public static T Of<T>()
        where T : class, new() =>
        EngineContext.Current.Get<T>() ?? Keep(new T());

    /// <summary>Keeps <paramref name="value"/> as the current host's <typeparamref name="T"/> and returns it.</summary>
    public static T Keep<T>(T value)
        where T : class
    {
        EngineContext.Current.Set(value);
        return value;
    }
}
