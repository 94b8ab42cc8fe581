using System.Numerics;
using Kingtrail.Server.World.Entities;

namespace Kingtrail.Server.World.Aoi;

/// <summary>
/// A uniform grid over the square map: each cell lists the entities standing in it, so a range query
/// looks at the cells its square touches instead of at every entity. A cell keeps each entity's ground
/// position and slot beside it, so a query reads one array per cell and no entity it rejects.
/// </summary>
internal sealed class AoiGrid
{
    public const float CellSize = 20;

    private readonly Cell[] cells;
    private readonly int perSide;
    private readonly float half;

    public AoiGrid(float worldSize)
    {
        half = worldSize / 2;
        perSide = Math.Max(1, (int)MathF.Ceiling(worldSize / CellSize));
        cells = new Cell[perSide * perSide];
        for (var i = 0; i < cells.Length; i++) cells[i] = new Cell();
    }

    /// <summary>Half the map's side: positions lie within ±this on x and z.</summary>
    public float HalfSize => half;

    /// <summary>Puts an entity in at its position; its slot must stay the same until it is removed.</summary>
    public void Add(WorldEntity entity)
    {
        entity.GridCell = CellOf(entity.Pos);
        cells[entity.GridCell].Add(entity);
    }

    public void Remove(WorldEntity entity)
    {
        if (entity.GridCell < 0) return;
        cells[entity.GridCell].Remove(entity);
        entity.GridCell = -1;
    }

    /// <summary>Puts the entity at a new position, moving it between cells when needed.</summary>
    public void Move(WorldEntity entity, Vector3 pos)
    {
        entity.Pos = pos;
        if (entity.GridCell < 0) return;
        var cell = CellOf(pos);
        if (cell == entity.GridCell)
        {
            cells[cell].Place(entity);
            return;
        }
        cells[entity.GridCell].Remove(entity);
        entity.GridCell = cell;
        cells[cell].Add(entity);
    }

    /// <summary>Adds to <paramref name="found"/> every entity within the radius on the ground plane.</summary>
    public void Query(Vector3 centre, float radius, List<WorldEntity> found)
    {
        var collect = new Collect(found);
        Query(centre, radius, ref collect);
    }

    /// <summary>Visits every entity within the radius on the ground plane, cell by cell, each cell in the order its entities came.</summary>
    public void Query<TVisitor>(Vector3 centre, float radius, ref TVisitor visitor) where TVisitor : struct, IGridVisitor
    {
        var (x0, z0) = Coords(centre.X - radius, centre.Z - radius);
        var (x1, z1) = Coords(centre.X + radius, centre.Z + radius);
        var limit = radius * radius;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var cell = cells[z * perSide + x];
            var entries = cell.Entries.AsSpan(0, cell.Count);
            for (var i = 0; i < entries.Length; i++)
            {
                ref readonly var e = ref entries[i];
                var dx = e.X - centre.X;
                var dz = e.Z - centre.Z;
                if (dx * dx + dz * dz <= limit) visitor.Visit(e.Entity, e.Slot);
            }
        }
    }

    /// <summary>The position moved inside the map.</summary>
    public Vector3 Clamp(Vector3 pos) =>
        new(Math.Clamp(pos.X, -half, half), pos.Y, Math.Clamp(pos.Z, -half, half));

    private int CellOf(Vector3 pos)
    {
        var (x, z) = Coords(pos.X, pos.Z);
        return z * perSide + x;
    }

    private (int X, int Z) Coords(float x, float z) =>
        (Math.Clamp((int)MathF.Floor((x + half) / CellSize), 0, perSide - 1),
         Math.Clamp((int)MathF.Floor((z + half) / CellSize), 0, perSide - 1));

    private struct Collect(List<WorldEntity> found) : IGridVisitor
    {
        public readonly void Visit(WorldEntity entity, int slot) => found.Add(entity);
    }

    private struct Entry
    {
        public float X, Z;
        public int Slot;
        public WorldEntity Entity;
    }

    /// <summary>A cell's entities in the order they came in, each at <see cref="WorldEntity.GridIndex"/>.</summary>
    private sealed class Cell
    {
        public Entry[] Entries = new Entry[4];
        public int Count;

        public void Add(WorldEntity entity)
        {
            if (Count == Entries.Length) Array.Resize(ref Entries, Count * 2);
            entity.GridIndex = Count;
            Entries[Count++] = new Entry { X = entity.Pos.X, Z = entity.Pos.Z, Slot = entity.Slot, Entity = entity };
        }

        public void Place(WorldEntity entity)
        {
            ref var entry = ref Entries[entity.GridIndex];
            entry.X = entity.Pos.X;
            entry.Z = entity.Pos.Z;
        }

        /// <summary>Takes the entity out and closes the gap, keeping the order of those after it.</summary>
        public void Remove(WorldEntity entity)
        {
            var at = entity.GridIndex;
            Array.Copy(Entries, at + 1, Entries, at, Count - at - 1);
            Count--;
            Entries[Count] = default;
            for (var i = at; i < Count; i++) Entries[i].Entity.GridIndex = i;
        }
    }
}
