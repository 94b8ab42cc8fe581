using System.Numerics;

namespace Kingtrail.Server.World;

/// <summary>
/// A uniform grid over the square map: each cell lists the entities standing in it, so a range query
/// looks at the cells its square touches instead of at every entity.
/// </summary>
internal sealed class AoiGrid
{
    public const float CellSize = 20;

    private readonly List<WorldEntity>[] cells;
    private readonly int perSide;
    private readonly float half;

    public AoiGrid(float worldSize)
    {
        half = worldSize / 2;
        perSide = Math.Max(1, (int)MathF.Ceiling(worldSize / CellSize));
        cells = new List<WorldEntity>[perSide * perSide];
        for (var i = 0; i < cells.Length; i++) cells[i] = [];
    }

    /// <summary>Half the map's side: positions lie within ±this on x and z.</summary>
    public float HalfSize => half;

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
        if (cell == entity.GridCell) return;
        cells[entity.GridCell].Remove(entity);
        entity.GridCell = cell;
        cells[cell].Add(entity);
    }

    /// <summary>Adds to <paramref name="found"/> every entity within the radius on the ground plane.</summary>
    public void Query(Vector3 centre, float radius, List<WorldEntity> found)
    {
        var (x0, z0) = Coords(centre.X - radius, centre.Z - radius);
        var (x1, z1) = Coords(centre.X + radius, centre.Z + radius);
        var limit = radius * radius;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var cell = cells[z * perSide + x];
            for (var i = 0; i < cell.Count; i++)
            {
                var e = cell[i];
                var dx = e.Pos.X - centre.X;
                var dz = e.Pos.Z - centre.Z;
                if (dx * dx + dz * dz <= limit) found.Add(e);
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
}
