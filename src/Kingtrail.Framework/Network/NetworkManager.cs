using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Network;

/// <summary>Owns the named network channels and updates them once per frame.</summary>
public sealed class NetworkManager(EventManager events, TimeProvider? time = null)
{
    private readonly Dictionary<string, NetworkChannel> channels = new();
    private readonly TimeProvider time = time ?? TimeProvider.System;

    // Updated from a copy, so a channel destroyed by code that runs inside an update is no trouble.
    private NetworkChannel[] updateOrder = [];

    public int Count => channels.Count;

    /// <summary>Creates the channel; the helper's Initialize runs before this returns.</summary>
    public INetworkChannel CreateNetworkChannel(string name, INetworkChannelHelper helper)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(helper);
        if (channels.ContainsKey(name))
        {
            throw new InvalidOperationException($"Network channel '{name}' already exists.");
        }

        var channel = new NetworkChannel(name, helper, events, time);
        channels.Add(name, channel);
        updateOrder = channels.Values.ToArray();
        return channel;
    }

    public bool HasNetworkChannel(string name) => channels.ContainsKey(name);

    public INetworkChannel? GetNetworkChannel(string name) => channels.GetValueOrDefault(name);

    /// <summary>Closes the channel and shuts its helper down.</summary>
    public bool DestroyNetworkChannel(string name)
    {
        if (!channels.Remove(name, out var channel))
        {
            return false;
        }

        updateOrder = channels.Values.ToArray();
        channel.Shutdown();
        return true;
    }

    /// <summary>Destroys every channel, as <see cref="DestroyNetworkChannel"/> does one.</summary>
    public void Shutdown()
    {
        foreach (var name in channels.Keys.ToArray())
        {
            DestroyNetworkChannel(name);
        }
    }

    public void Update()
    {
        foreach (var channel in updateOrder)
        {
            channel.Update();
        }
    }
}
