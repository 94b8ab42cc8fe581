/*
 * Builds a JSON picture of the world as the client holds it, returned by DumpWorld or written to a
 * file by DumpOnKey. DumpWorld fills one dictionary sorted by server id, first from the entity
 * groups, then from the records still in pendingAoi, and has each PictureEntity write itself. The
 * order of the two passes matters, because a queued record only fills an id that no shown entity
 * has taken. Taking the picture only reads the queue and the id map, so the records are still
 * applied later as usual.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Google.Protobuf;
using Kingtrail.Client.Diagnostics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Logging;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Procedures;

// The client's picture of the world as JSON, for scripts, bug reports and checks against the server.
public sealed partial class ProcedureGameWorld
{
    /// <summary>With the developer overlay shown, this key writes the picture to a new file in the working folder.</summary>
    public const KeyCode DumpKey = KeyCode.F4;

    public const string DumpWrittenLog = "world picture written to ";
    public const string DumpFailedLog = "world picture not written: ";

    // the glyphs as they stand, one field a line: the file is read by people as well as by checks
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

    /// <summary>
    /// Goes up before each attempt, so a failed write uses up its number too: if world-1.json
    /// fails, the next key press tries world-2.json.
    /// </summary>
    private int dumpsWritten;

    /// <summary>
    /// Every entity shown or waiting to be shown, the own pawn and ground items included, by server id:
    /// <c>{"self": id, "entities": [{"id", "type", "camp", "pos", "hp", "maxHp", "glyph", "flag", "dead", "visible", "cfgId"}]}</c>.
    /// A waiting entity is described by its record, with "visible" false.
    /// </summary>
    public string DumpWorld()
    {
        // Sorted by server id, so two pictures of the same entities list them in the same order
        // and compare line by line.
        var entities = new SortedDictionary<ulong, PictureEntity>();
        AddShown(entities);
        AddWaiting(entities);
        using var buffer = new MemoryStream();
        // The writer holds text back until it is flushed, so its own using block must end before
        // the buffer is read below; otherwise the JSON could be cut short.
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            // 0 stands for an own pawn that has no data yet.
            json.WriteNumber("self", playerComp?.Data?.EntityID ?? 0);
            json.WriteStartArray("entities");
            foreach (var (id, entity) in entities)
            {
                entity.Write(json, id);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void DumpOnKey()
    {
        if (!DeveloperOverlay.Shown || !Input.GetKeyDown(DumpKey))
        {
            return;
        }

        var path = Path.GetFullPath($"world-{++dumpsWritten}.json");
        // Only file and access errors become a log line; any other exception goes on to the
        // caller.
        try
        {
            File.WriteAllText(path, DumpWorld());
            Log.Info(DumpWrittenLog + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{DumpFailedLog}{path}: {e.Message}");
        }
    }

    private static void AddShown(SortedDictionary<ulong, PictureEntity> entities)
    {
        foreach (var pawn in Shown<PawnEntity>(Constant.Entity.PawnEntityGroup))
        {
            // Here GetID goes from client id to server id. 0 means unmapped, and such an entity is
            // left out because it has no key to be listed under.
            if (pawn.Data is { } data && EntityIDMap.GetID(pawn.Id) is var id and not 0)
            {
                var props = data.Propertys;
                // Camp and health come from the pawn's data, but glyph, flag, dead and visible
                // from what is on display, so the two can be compared in one entry.
                entities[id] = new PictureEntity(data.EntityType, props.Camp, pawn.Transform.Position, props.Hp, props.MaxHp,
                    pawn.MeshData?.GlyphLabel.Text ?? string.Empty, pawn.FlagObj is not null, pawn.IsShownDead,
                    pawn.Model is { ActiveInHierarchy: true }, props.CfgId);
            }
        }

        foreach (var item in Shown<PropEntity>(Constant.Entity.PropEntityGroup))
        {
            if (EntityIDMap.GetID(item.Id) is var id and not 0)
            {
                entities[id] = PictureEntity.Item(item.Transform.Position, item.GameObject.ActiveInHierarchy, item.Data?.Propertys.CfgID ?? 0);
            }
        }
    }

    /// <summary>The records still queued, as the client will show them: a later leave takes an earlier enter away.</summary>
    private void AddWaiting(SortedDictionary<ulong, PictureEntity> entities)
    {
        // The last record of an id wins, and null marks a leave. Enter then leave gives null and
        // no entry; leave then enter gives the entity.
        var waiting = new Dictionary<ulong, PictureEntity?>();
        foreach (var pending in pendingAoi)
        {
            // A record is one flag byte followed by the message, so one of a single byte or none
            // is passed over, as are queued updates.
            if (pending.Update is null && pending.Record.Length > 1 && TryParse(pending.Record, out var aoi))
            {
                waiting[aoi.EntityID] = pending.Record.Span[0] == 0 ? null : Waiting(aoi);
            }
        }

        foreach (var (id, entity) in waiting)
        {
            // The own id is skipped, as AddAOIEntity does for pawns. A queued leave does not
            // remove an entity that is still shown.
            if (entity is not null && id != PlayerData.EntityID && !entities.ContainsKey(id))
            {
                entities[id] = entity;
            }
        }
    }

    private static PictureEntity? Waiting(EnterAOI aoi)
    {
        var pos = MsgHelper.ToVector3(aoi.Pos);
        switch (aoi.EntityType)
        {
            case Constant.EntityType.Player or Constant.EntityType.Monster:
                var props = new Propertys();
                props.UpdateData(aoi.PropNum, aoi.Properties.Span);
                return new PictureEntity(aoi.EntityType, props.Camp, pos, props.Hp, props.MaxHp, string.Empty, props.HasFlag,
                    props.State == (uint)EPawnStatus.Dead, false, props.CfgId);
            case Constant.EntityType.PropItem:
                return PictureEntity.Item(pos, false, new PropData(aoi).Propertys.CfgID);
            // Natural resources and unknown types are never shown, so they get no entry.
            default:
                return null;
        }
    }

    /// <summary>
    /// Needs at least the flag byte, since slicing an empty record throws an exception not caught
    /// here. On false, aoi is null and must not be read; ApplyAoiRecord logs the bad record when
    /// its turn comes.
    /// </summary>
    private static bool TryParse(ByteString record, out EnterAOI aoi)
    {
        try
        {
            aoi = EnterAOI.Parser.ParseFrom(record.Span[1..]);
            return true;
        }
        catch (InvalidProtocolBufferException)
        {
            aoi = null!;
            return false;
        }
    }

    /// <summary>
    /// Inactive objects are included, so a hidden entity is still listed, with "visible" false. A
    /// missing group gives an empty sequence.
    /// </summary>
    private static IEnumerable<T> Shown<T>(string group)
        where T : Framework.Entity.EntityLogic =>
        GameEntry.Entity.GetEntityGroup(group)?.Root.GetComponentsInChildren<T>(includeInactive: true).Where(e => e.Available) ?? [];

    /// <summary>
    /// Several neighbouring parameters share a type (Hp and MaxHp, then the three flags), so
    /// swapped arguments would still compile.
    /// </summary>
    private sealed record PictureEntity(string Type, uint Camp, Vector3 Pos, uint Hp, uint MaxHp, string Glyph, bool Flag, bool Dead, bool Visible, uint CfgId)
    {
        public static PictureEntity Item(Vector3 pos, bool visible, uint cfgId) =>
            new(Constant.EntityType.PropItem, 0, pos, 0, 0, string.Empty, false, false, visible, cfgId);

        /// <summary>
        /// Writes one whole object, so the caller must have an array open; the id is passed in
        /// because it is the dictionary's key.
        /// </summary>
        public void Write(Utf8JsonWriter json, ulong id)
        {
            json.WriteStartObject();
            json.WriteNumber("id", id);
            json.WriteString("type", Type);
            json.WriteNumber("camp", Camp);
            json.WriteStartArray("pos");
            json.WriteNumberValue(Pos.X);
            json.WriteNumberValue(Pos.Y);
            json.WriteNumberValue(Pos.Z);
            json.WriteEndArray();
            json.WriteNumber("hp", Hp);
            json.WriteNumber("maxHp", MaxHp);
            json.WriteString("glyph", Glyph);
            json.WriteBoolean("flag", Flag);
            json.WriteBoolean("dead", Dead);
            json.WriteBoolean("visible", Visible);
            json.WriteNumber("cfgId", CfgId);
            json.WriteEndObject();
        }
    }
}
