using System.Numerics;
using Google.Protobuf;

namespace Kingtrail.Server.World.Entities;

/// <summary>
/// Anything with a place in the world that players can see: pawns and ground items. Its position
/// changes only through the world, which keeps the area-of-interest grid and the observers in step.
/// </summary>
public abstract class WorldEntity
{
    protected WorldEntity(ulong entityId) => EntityId = entityId;

    /// <summary>The server entity id, never reused while the server runs.</summary>
    public ulong EntityId { get; }

    public Vector3 Pos { get; internal set; }

    /// <summary>Orientation as Euler angles in degrees, as the client reports it.</summary>
    public Vector3 Rota { get; internal set; }

    /// <summary>The type name of the area-of-interest record: "Player", "Monster" or "PropItem".</summary>
    public abstract string EntityType { get; }

    /// <summary>True while the entity stands in the world's grid.</summary>
    public bool InWorld => GridCell >= 0;

    /// <summary>Players in the cell that have this entity in their area of interest (never itself).</summary>
    internal ObserverSet Observers { get; } = new();

    internal int GridCell { get; set; } = -1;

    /// <summary>The entity's place in its grid cell's list.</summary>
    internal int GridIndex { get; set; }

    /// <summary>The entity's number in the world's slot table while it is in the world, else -1.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>The enter record made in pass <see cref="EnterRecordPass"/>; its bytes are reused after that pass.</summary>
    internal ReadOnlyMemory<byte> EnterRecord { get; set; }
    internal int EnterRecordPass { get; set; } = -1;

    /// <summary>The record that takes this entity out of a player's area, made once when first needed.</summary>
    internal byte[]? LeaveRecord { get; set; }

    /// <summary>The properties an observer gets with the entity's entry.</summary>
    internal abstract ByteString WriteProperties(out uint count);
}
