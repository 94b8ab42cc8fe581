using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Client.World;

/// <summary>
/// Every effect shown on pawns, in the order they began, so that no server can make the client keep
/// more than <see cref="PerPawn"/> on one pawn or <see cref="InAll"/> in all: a new effect past either
/// ends the oldest one-shot effect there first, the oldest tracked one when there is none. An ended
/// effect is only gone at the frame's end, so no more than <see cref="InAll"/> begin in one frame.
/// </summary>
internal sealed class LiveEffects
{
    public const int PerPawn = 8;
    public const int InAll = 256;
    public const string CapLog = "effects: at the cap, the oldest ended";
    public const string FrameCapLog = "effects: more began in one frame than are kept in all, the rest not shown";

    private readonly List<Entry> entries = new();
    private int frame = -1;
    private int begunInFrame;

    public static LiveEffects Current => HostState.Of<LiveEffects>();

    public int Count => entries.Count;

    /// <summary>Whether another effect may begin in this frame; one that may not is dropped by its caller.</summary>
    public bool MayBegin()
    {
        if (frame != Time.FrameCount)
        {
            frame = Time.FrameCount;
            begunInFrame = 0;
        }

        if (begunInFrame == InAll)
        {
            RepeatedLogLine.Of(LogLevel.Warning, FrameCapLog).Write(FrameCapLog);
            return false;
        }

        begunInFrame++;
        return true;
    }

    /// <summary>Makes room for a new effect of <paramref name="owner"/> and counts it; a tracked one carries its effect entity id.</summary>
    public void Admit(EffectComponent owner, GameObject instance, ulong trackedId)
    {
        entries.RemoveAll(static e => e.Instance.IsDestroyed);
        if (CountOf(owner) >= PerPawn)
        {
            End(Oldest(owner));
        }

        if (entries.Count >= InAll)
        {
            End(Oldest(null));
        }

        entries.Add(new Entry(owner, instance, trackedId));
    }

    private int CountOf(EffectComponent owner)
    {
        var count = 0;
        foreach (var entry in entries)
        {
            if (entry.Owner == owner)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The oldest one-shot effect of the owner (of anyone for none), else its oldest tracked one.</summary>
    private Entry Oldest(EffectComponent? owner)
    {
        Entry? tracked = null;
        foreach (var entry in entries)
        {
            if (owner is not null && entry.Owner != owner)
            {
                continue;
            }

            if (entry.TrackedId == 0)
            {
                return entry;
            }

            tracked ??= entry;
        }

        return tracked!;
    }

    private void End(Entry entry)
    {
        RepeatedLogLine.Of(LogLevel.Warning, CapLog).Write(CapLog);
        entries.Remove(entry);
        entry.Owner.Forget(entry.TrackedId, entry.Instance);
        GameObject.Destroy(entry.Instance);
    }

    private sealed record Entry(EffectComponent Owner, GameObject Instance, ulong TrackedId);
}
