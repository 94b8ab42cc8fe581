using System.Numerics;
using Kingtrail.Shared;
using Kingtrail.Shared.Config;

namespace Kingtrail.Server.World.Entities;

/// <summary>A monster of the green camp, bound to the spawn point that made it.</summary>
public sealed class Monster : Pawn
{
    public Monster(ulong entityId, MonsterCfg cfg, MonsterSpawner home)
        : base(entityId, new PawnProperties
        {
            Name = cfg.Name, Hp = (uint)Math.Max(cfg.MaxHp, 1), MaxHp = (uint)Math.Max(cfg.MaxHp, 1),
            Attack = 1, State = (uint)Ptm.EPawnStatus.Live, Speed = (uint)Math.Max(cfg.Speed, 0),
            CfgId = (uint)cfg.ID, Camp = (uint)Ptm.ECamp.CampGreen,
        })
    {
        Cfg = cfg;
        Home = home;
        BaseSpeed = Props.Speed;
    }

    public MonsterCfg Cfg { get; }
    public MonsterSpawner Home { get; }

    public override string EntityType => EntityTypes.Monster;

    /// <summary>Where it walks to now; it stands when it is there.</summary>
    internal Vector3 Goal { get; set; }

    /// <summary>The goal last sent to observers, and when.</summary>
    internal Vector3 ReportedGoal { get; set; }
    internal double ReportedAt { get; set; } = double.NegativeInfinity;

    /// <summary>When its prey came into its reach; NaN while none is.</summary>
    internal double InReachSince { get; set; } = double.NaN;

    /// <summary>When it picks its next wandering goal.</summary>
    internal double NextWanderAt { get; set; }
}
