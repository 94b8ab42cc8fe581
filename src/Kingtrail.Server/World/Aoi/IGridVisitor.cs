using Kingtrail.Server.World.Entities;

namespace Kingtrail.Server.World.Aoi;

/// <summary>What an <see cref="AoiGrid"/> query calls for each entity in range; a struct, so the call is inlined.</summary>
internal interface IGridVisitor
{
    /// <summary>One entity in range, with its slot, so a visitor that needs only the slot never reads the entity.</summary>
    void Visit(WorldEntity entity, int slot);
}
