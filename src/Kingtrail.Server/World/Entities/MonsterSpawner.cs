using System.Numerics;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Server.World.Entities;

/// <summary>One monster spawn point of the layout and how many of its monsters are in the world.</summary>
public sealed class MonsterSpawner(WorldLayout.MonsterPointCfg cfg)
{
    public WorldLayout.MonsterPointCfg Cfg { get; } = cfg;
    public Vector3 Centre { get; } = new(cfg.X, 0, cfg.Z);

    /// <summary>Monsters living or waiting to come back; a dead one counts until its replacement spawns.</summary>
    public int Count { get; internal set; }
}
