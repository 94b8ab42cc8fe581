using Kingtrail.Server.World.Entities;

namespace Kingtrail.Server.World.Aoi;

/// <summary>
/// One player's area looked at: what came into range and what went out of it since its last look.
/// Looking only reads (the grid, positions, the player's own <see cref="Player.Visible"/>), so a crowd's
/// looks can run on several threads at once; the world applies them afterwards, one after another.
/// </summary>
internal sealed class AreaLook
{
    // Each thread's own, used within one look and kept for the next, so a look allocates nothing.
    [ThreadStatic] private static EntitySet? seen;

    public Player? Player { get; set; }

    /// <summary>Entities in range that the player does not see yet, in the grid's order.</summary>
    public List<WorldEntity> Entered { get; } = [];

    /// <summary>Entities the player sees that are out of range now, by slot.</summary>
    public List<WorldEntity> Left { get; } = [];

    /// <summary>Finds what entered and left <see cref="Player"/>'s area.</summary>
    public void Look(AoiGrid grid, float radius, List<WorldEntity?> slots)
    {
        var player = Player!;
        Entered.Clear();
        Left.Clear();
        var marks = seen ??= new EntitySet();
        marks.Clear();
        var look = new InRange(player.Slot, player.Visible, marks, Entered);
        grid.Query(player.Pos, radius, ref look);
        // When everyone the player sees was found again, nobody left.
        if (player.Visible.Count + Entered.Count != marks.Count) player.Visible.CopyExcept(marks, slots, Left);
    }

    /// <summary>Lets go of the player and the entities once the look has been applied.</summary>
    public void Clear()
    {
        Player = null;
        Entered.Clear();
        Left.Clear();
    }

    /// <summary>Marks every slot in range and keeps the entities the player does not see yet; reads no entity it passes over.</summary>
    private readonly struct InRange(int own, EntitySet visible, EntitySet marks, List<WorldEntity> entered) : IGridVisitor
    {
        public void Visit(WorldEntity entity, int slot)
        {
            if (slot == own) return;
            marks.Add(slot);
            if (!visible.Contains(slot)) entered.Add(entity);
        }
    }
}
