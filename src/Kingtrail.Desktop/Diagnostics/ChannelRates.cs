/*
 * Turns a channel's running totals into per-second rates: Update adds up frame times and, once a
 * second has gathered, divides the growth since the previous sample by the time passed.
 */
using Kingtrail.Framework.Network;

namespace Kingtrail.Desktop.Diagnostics;

/// <summary>Bytes and frames per second in and out of one network channel, over the last whole second.</summary>
public sealed class ChannelRates(string channelName)
{
    private (long BytesIn, long BytesOut, long FramesIn, long FramesOut) last;
    private double sinceSample;

    public string ChannelName => channelName;

    public (double BytesIn, double BytesOut, double FramesIn, double FramesOut) PerSecond { get; private set; }

    public bool Connected { get; private set; }

    public void Update(NetworkManager network, double elapsedSeconds)
    {
        sinceSample += elapsedSeconds;
        if (sinceSample < 1)
        {
            return;
        }

        var channel = network.GetNetworkChannel(channelName);
        Connected = channel?.Connected ?? false;
        // A missing channel counts as zero totals.
        var now = channel is null ? default : (channel.ReceivedBytes, channel.SentBytes, channel.ReceivedFrames, channel.SentFrames);
        // Dividing by the real time, not by 1, keeps long samples right: 3000 new bytes over 1.5 s
        // give 2000 B/s.
        PerSecond = (
            (now.Item1 - last.BytesIn) / sinceSample,
            (now.Item2 - last.BytesOut) / sinceSample,
            (now.Item3 - last.FramesIn) / sinceSample,
            (now.Item4 - last.FramesOut) / sinceSample);
        last = now;
        sinceSample = 0;
    }
}
