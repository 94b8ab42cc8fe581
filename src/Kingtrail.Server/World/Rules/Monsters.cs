using System.Numerics;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Layout;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.World.Rules;

/// <summary>Monsters: they wander near their spawn point, chase and attack players close by, and come back after death.</summary>
internal sealed class Monsters
{
    public const float MonsterSight = 15;
    public const double CorpseSeconds = 3;
    public const double MonsterRespawnSeconds = 10;

    /// <summary>How far beyond its point's radius a monster follows a player before it turns back.</summary>
    private const float MonsterLeash = 20;

    /// <summary>How far its strike hits, as a soldier's sword.</summary>
    public const float MonsterReach = 3;

    /// <summary>
    /// A chasing monster stands this far from its prey, inside its reach: beside the piece, not on it,
    /// and it steps back to it when the piece walks onto it.
    /// </summary>
    public const float MonsterStand = 2.2f;

    /// <summary>
    /// Seconds from coming into reach to its first strike: a piece that meets one monster and strikes at
    /// once has the first blow, which is what makes one monster at a time a fight a newcomer wins.
    /// </summary>
    public const double MonsterWindUp = 1;

    /// <summary>Seconds between two attacks of a monster whose AttackRate is 1; a higher rate attacks more often.</summary>
    private const double MonsterAttackPeriod = 2;

    private const double GoalReportInterval = 0.25;
    private const double GoalRefreshInterval = 1;

    private readonly IWorldContext world;
    private readonly Combat combat;
    private readonly Items items;
    private readonly ILogger log;
    private readonly List<Monster> monsters = [];
    private readonly List<WorldEntity> inSight = [];

    public Monsters(IWorldContext world, Combat combat, Items items, ILogger log)
    {
        this.world = world;
        this.combat = combat;
        this.items = items;
        this.log = log;
        combat.Killed += victim =>
        {
            if (victim is Monster monster) Died(monster);
        };
    }

    public IReadOnlyList<Monster> All => monsters;

    /// <summary>Fills every spawn point of the layout.</summary>
    public void Populate(WorldLayout layout)
    {
        foreach (var point in layout.MonsterPoints)
        {
            var spawner = new MonsterSpawner(point);
            for (var i = 0; i < point.MaxCount; i++) Spawn(spawner);
        }
    }

    /// <summary>A tick of every living monster: chase or wander, step, and tell observers of a new goal.</summary>
    public void Move()
    {
        for (var i = 0; i < monsters.Count; i++)
        {
            var monster = monsters[i];
            if (!monster.IsAlive) continue;
            var prey = PreyOf(monster);
            if (prey is not null)
            {
                Chase(monster, prey);
            }
            else
            {
                monster.InReachSince = double.NaN;
                if (world.Time >= monster.NextWanderAt)
                {
                    monster.Goal = world.RandomPointNear(monster.Home.Centre, monster.Home.Cfg.Radius);
                    monster.NextWanderAt = world.Time + WanderPause();
                }
            }
            StepTowardsGoal(monster);
            if (world.HasElapsed(monster.ReportedAt, GoalReportInterval)
                && (GroundPlane.Distance(monster.Goal, monster.ReportedGoal) > 0.5f
                    || (monster.Pos != monster.Goal && world.HasElapsed(monster.ReportedAt, GoalRefreshInterval))))
                ReportGoal(monster);
        }
    }

    private void Spawn(MonsterSpawner home)
    {
        var types = home.Cfg.MonsterTypes;
        if (types.Length == 0 || !world.Data.Monsters.TryGetValue(types[world.Random.Next(types.Length)], out var cfg))
        {
            log.LogWarning("monster point {Point} names no known monster", home.Cfg.Id);
            return;
        }
        var monster = new Monster(world.NextEntityId(), cfg, home);
        monster.Props.ClearChanges();
        world.Track(monster);
        world.Spawn(monster, world.RandomPointNear(home.Centre, home.Cfg.Radius));
        monster.Goal = monster.ReportedGoal = monster.Pos;
        monster.NextWanderAt = world.Time + WanderPause();
        monsters.Add(monster);
        home.Count++;
    }

    private void Died(Monster monster)
    {
        monster.Goal = monster.Pos;
        ReportGoal(monster);
        var drop = monster.Cfg.DefaultProp;
        if (world.Data.Props.ContainsKey(drop)) items.PutDrop((uint)drop, monster.Pos);
        world.After(CorpseSeconds, () =>
        {
            monsters.Remove(monster);
            world.Despawn(monster);
        });
        world.After(MonsterRespawnSeconds, () =>
        {
            monster.Home.Count--;
            if (monster.Home.Count < monster.Home.Cfg.MaxCount) Spawn(monster.Home);
        });
    }

    /// <summary>The nearest living player in sight, unless the monster has strayed too far from home.</summary>
    private Player? PreyOf(Monster monster)
    {
        if (GroundPlane.Distance(monster.Pos, monster.Home.Centre) > monster.Home.Cfg.Radius + MonsterLeash)
        {
            if (GroundPlane.Distance(monster.Goal, monster.Home.Centre) > monster.Home.Cfg.Radius)
                monster.NextWanderAt = world.Time;
            return null;
        }
        inSight.Clear();
        world.FindNear(monster.Pos, MonsterSight, inSight);
        Player? prey = null;
        var best = float.MaxValue;
        foreach (var entity in inSight)
        {
            if (entity is not Player player || !player.IsAlive) continue;
            var distance = GroundPlane.Distance(monster.Pos, player.Pos);
            if (distance >= best) continue;
            best = distance;
            prey = player;
        }
        return prey;
    }

    private void Chase(Monster monster, Player prey)
    {
        var distance = GroundPlane.Distance(monster.Pos, prey.Pos);
        var target = prey.Pos with { Y = 0 };
        var from = monster.Pos with { Y = 0 };
        monster.Goal = distance > 1e-3f ? target + (from - target) * (MonsterStand / distance) : from;
        if (distance > MonsterReach)
        {
            monster.InReachSince = double.NaN;
            return;
        }
        if (double.IsNaN(monster.InReachSince)) monster.InReachSince = world.Time;
        var period = MonsterAttackPeriod / Math.Max(monster.Cfg.AttackRate, 1);
        if (world.HasElapsed(monster.InReachSince, MonsterWindUp)
            && world.HasElapsed(monster.LastAttackTime, period - Combat.CooldownSlack))
            combat.Attack(monster);
    }

    private void StepTowardsGoal(Monster monster)
    {
        var way = monster.Goal - monster.Pos;
        var distance = way.Length();
        if (distance == 0) return;
        var step = monster.Props.Speed * (float)world.TickInterval;
        monster.Rota = new Vector3(0, GroundPlane.YawTowards(monster.Pos, monster.Goal), 0);
        world.Move(monster, distance <= step ? monster.Goal : monster.Pos + way * (step / distance));
    }

    /// <summary>Observers' proxies walk to the reported point at the monster's speed, as the world does.</summary>
    private void ReportGoal(Monster monster)
    {
        monster.ReportedGoal = monster.Goal;
        monster.ReportedAt = world.Time;
        world.SendMoveToObservers(monster, monster.Goal, monster.Rota, stopped: true);
    }

    private double WanderPause() => 3 + world.Random.NextDouble() * 5;
}
