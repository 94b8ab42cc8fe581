namespace Kingtrail.Client.Network;

/// <summary>
/// A network a <see cref="DelayingProxy"/> plays: each chunk waits <see cref="Delay"/> plus a jitter drawn
/// evenly from ±<see cref="Jitter"/>, and every <see cref="BurstEvery"/> the line holds for <see cref="BurstHold"/>
/// (what a congested router or a Wi-Fi rescan does). A zero <see cref="BurstEvery"/> means no bursts.
/// </summary>
public sealed record NetConditions(TimeSpan Delay, TimeSpan Jitter, TimeSpan BurstEvery, int Seed = 1)
{
    public static readonly TimeSpan DefaultBurstEvery = TimeSpan.FromSeconds(5);

    public static readonly TimeSpan BurstHold = TimeSpan.FromMilliseconds(300);

    /// <summary>A developer's line: the delay and jitter asked for, with the usual bursts.</summary>
    public static NetConditions Of(int delayMs, int jitterMs) =>
        new(TimeSpan.FromMilliseconds(delayMs), TimeSpan.FromMilliseconds(jitterMs), DefaultBurstEvery);
}
