using System.Numerics;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Server.World.Entities;

/// <summary>One item spawn point of the layout and how many of its items lie on the ground.</summary>
public sealed class ItemSpawner(WorldLayout.ItemPointCfg cfg)
{
    public WorldLayout.ItemPointCfg Cfg { get; } = cfg;
    public Vector3 Centre { get; } = new(cfg.X, 0, cfg.Z);
    public int Count { get; internal set; }
}
