/*
 * Checks that AoiGrid still finds entities at their current positions, and in slot order, after
 * one of several neighbours is removed and others move.
 */
using Kingtrail.Server.World.Aoi;
using Kingtrail.Server.World.Entities;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class AoiGridTests
{
    [Fact]
    public void After_a_cell_loses_an_entity_the_ones_behind_it_still_move_and_are_found_where_they_are_in_their_order()
    {
        var grid = new AoiGrid(200);
        // Five items in one cell, in slot order; the second goes, then the others shift in the cell.
        var items = Enumerable.Range(0, 5).Select(i => new GroundItem((ulong)i + 1, 1, null) { Slot = i }).ToList();
        foreach (var item in items)
        {
            item.Pos = new Vector3(1 + item.Slot, 0, 1);
            grid.Add(item);
        }
        grid.Remove(items[1]);
        grid.Move(items[3], new Vector3(1, 0, 15));
        grid.Move(items[4], new Vector3(60, 0, 60));
        grid.Move(items[2], new Vector3(2, 0, 2));

        // Item 0 is at the centre and item 2 is √2 ≈ 1.41 away, just inside 1.5.
        Assert.Equal([items[0], items[2]], Found(new Vector3(1, 0, 1), 1.5f));
        Assert.Equal([items[3]], Found(new Vector3(1, 0, 15), 0.5f));
        Assert.Equal([items[4]], Found(new Vector3(60, 0, 60), 0.5f));
        // Item 3 is 14 away and so inside 14.5, while item 4 is about 83 away. Item 3 moved before
        // item 2, yet the result must follow slots, not moves.
        Assert.Equal([items[0], items[2], items[3]], Found(new Vector3(1, 0, 1), 14.5f));

        List<WorldEntity> Found(Vector3 centre, float radius)
        {
            var found = new List<WorldEntity>();
            grid.Query(centre, radius, found);
            return found;
        }
    }
}
