using Google.Protobuf;
using Ptm;

namespace Kingtrail.Server.Tests.Support;

/// <summary>Readers of the world's messages as a client sees them.</summary>
public static class WorldMessages
{
    /// <summary>One area-of-interest record: entered or left, and the entity.</summary>
    public sealed record AoiRecord(bool Entered, EnterAOI Entity);

    public static List<AoiRecord> Records(this IEnumerable<IMessage> messages) =>
        messages.OfType<EntityAOIS>()
            .SelectMany(m => m.Data.Values)
            .Select(v => new AoiRecord(v[0] != 0, EnterAOI.Parser.ParseFrom(v.Span[1..])))
            .ToList();

    public static List<ulong> Entered(this IEnumerable<IMessage> messages) =>
        messages.Records().Where(r => r.Entered).Select(r => r.Entity.EntityID).ToList();

    public static List<ulong> Left(this IEnumerable<IMessage> messages) =>
        messages.Records().Where(r => !r.Entered).Select(r => r.Entity.EntityID).ToList();

    /// <summary>The property entries synced for one entity, merged in order.</summary>
    public static Dictionary<string, object> Synced(this IEnumerable<IMessage> messages, ulong entityId)
    {
        var merged = new Dictionary<string, object>();
        foreach (var sync in messages.OfType<PropsSyncClient>().Where(s => s.EntityID == entityId))
            foreach (var (name, value) in Blob.Read(sync))
                merged[name] = value;
        return merged;
    }

    public static Dictionary<string, object> Properties(this EnterAOI entity) =>
        Blob.Read(entity.PropNum, entity.Properties);
}
