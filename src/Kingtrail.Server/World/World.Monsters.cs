/*
 * Runs the monsters from spawn to respawn. In each MoveMonsters pass a living monster looks for
 * prey, takes a goal from Chase or from wandering, steps towards it, and reports the goal to
 * observers when it has changed enough or needs repeating. MonsterDied starts two timers, one that
 * removes the corpse and one that frees the place at the spawn point and refills it.
 */
using System.Numerics;
using Kingtrail.Server.World.Entities;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.World;

// Monsters: they wander near their spawn point, chase and attack players close by, and come back after death.
public sealed partial class World
{
    public const float MonsterSight = 15;
    public const double CorpseSeconds = 3;
    public const double MonsterRespawnSeconds = 10;

    /// <summary>How far beyond its point's radius a monster follows a player before it turns back.</summary>
    private const float MonsterLeash = 20;

    /// <summary>A chasing monster stops this close to its prey.</summary>
    private const float MonsterReach = 1.5f;

    /// <summary>Seconds between two attacks of a monster whose AttackRate is 1; a higher rate attacks more often.</summary>
    private const double MonsterAttackPeriod = 2;

    /// <summary>
    /// The first is the least time between two reports of a monster's goal, the second the wait
    /// before an almost unchanged goal is repeated.
    /// </summary>
    private const double GoalReportInterval = 0.25;
    private const double GoalRefreshInterval = 1;

    private readonly List<Monster> monsters = [];
    private readonly List<WorldEntity> inSight = [];

    internal IReadOnlyList<Monster> Monsters => monsters;

    private void PopulateMonsters()
    {
        foreach (var point in Layout.MonsterPoints)
        {
            var spawner = new MonsterSpawner(point);
            for (var i = 0; i < point.MaxCount; i++) SpawnMonster(spawner);
        }
    }

    private void SpawnMonster(MonsterSpawner home)
    {
        var types = home.Cfg.MonsterTypes;
        // The length is tested first, so an empty list is never indexed.
        if (types.Length == 0 || !Data.Monsters.TryGetValue(types[random.Next(types.Length)], out var cfg))
        {
            log.LogWarning("monster point {Point} names no known monster", home.Cfg.Id);
            return;
        }
        var monster = new Monster(NextEntityId(), cfg, home);
        monster.Props.ClearChanges();
        Track(monster);
        Spawn(monster, RandomPointNear(home.Centre, home.Cfg.Radius));
        // Read back after Spawn, which may have clamped the position to the grid.
        monster.Goal = monster.ReportedGoal = monster.Pos;
        monster.NextWanderAt = Time + WanderPause();
        monsters.Add(monster);
        home.Count++;
    }

    private void MonsterDied(Monster monster)
    {
        // With its own position as the goal, the monster stops on the observers' screens where it
        // died.
        monster.Goal = monster.Pos;
        ReportGoal(monster);
        var drop = monster.Cfg.DefaultProp;
        if (Data.Props.ContainsKey(drop)) PutDrop((uint)drop, monster.Pos);
        // Until this runs the corpse stays in the list, where MoveMonsters skips it.
        After(CorpseSeconds, () =>
        {
            monsters.Remove(monster);
            Despawn(monster);
        });
        // Also counted from the death, so the newcomer appears 7 s after the corpse has gone. The
        // place counts as taken until then.
        After(MonsterRespawnSeconds, () =>
        {
            monster.Home.Count--;
            if (monster.Home.Count < monster.Home.Cfg.MaxCount) SpawnMonster(monster.Home);
        });
    }

    private void MoveMonsters()
    {
        for (var i = 0; i < monsters.Count; i++)
        {
            var monster = monsters[i];
            if (!monster.IsAlive) continue;
            var prey = PreyOf(monster);
            if (prey is not null) Chase(monster, prey);
            else if (Time >= monster.NextWanderAt)
            {
                monster.Goal = RandomPointNear(monster.Home.Centre, monster.Home.Cfg.Radius);
                monster.NextWanderAt = Time + WanderPause();
            }
            StepTowardsGoal(monster);
            // A goal that moved more than 0.5 is reported up to four times a second, one still
            // being walked to about once a second, and a monster at rest on its reported goal
            // sends nothing.
            if (HasElapsed(monster.ReportedAt, GoalReportInterval)
                && (GroundPlane.Distance(monster.Goal, monster.ReportedGoal) > 0.5f
                    || (monster.Pos != monster.Goal && HasElapsed(monster.ReportedAt, GoalRefreshInterval))))
                ReportGoal(monster);
        }
    }

    /// <summary>The nearest living player in sight, unless the monster has strayed too far from home.</summary>
    private Player? PreyOf(Monster monster)
    {
        // With a radius of 10 the chase ends beyond 30 units from home. If the goal still lies
        // outside the radius, wandering falls due at once and MoveMonsters draws a new one in the
        // same pass; a goal already inside is kept, not redrawn every tick.
        if (GroundPlane.Distance(monster.Pos, monster.Home.Centre) > monster.Home.Cfg.Radius + MonsterLeash)
        {
            if (GroundPlane.Distance(monster.Goal, monster.Home.Centre) > monster.Home.Cfg.Radius)
                monster.NextWanderAt = Time;
            return null;
        }
        inSight.Clear();
        grid.Query(monster.Pos, MonsterSight, inSight);
        Player? prey = null;
        var best = float.MaxValue;
        foreach (var entity in inSight)
        {
            if (entity is not Player player || !player.IsAlive) continue;
            var distance = GroundPlane.Distance(monster.Pos, player.Pos);
            // At equal distance the player found first stays the prey.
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
        // The goal lies on the line from prey to monster, MonsterReach from the prey: with the
        // prey at 0 and the monster at 6, it is 6 * (1.5 / 6) = 1.5. Closer than that the monster
        // stays put, which also keeps a distance of 0 out of the division.
        monster.Goal = distance > MonsterReach ? target + (monster.Pos - target) * (MonsterReach / distance) : monster.Pos;
        // A rate below 1 counts as 1; a rate of 2 gives an attack every second.
        var period = MonsterAttackPeriod / Math.Max(monster.Cfg.AttackRate, 1);
        if (distance <= AttackRange && HasElapsed(monster.LastAttackTime, period - CooldownSlack)) Attack(monster);
    }

    private void StepTowardsGoal(Monster monster)
    {
        var way = monster.Goal - monster.Pos;
        var distance = way.Length();
        if (distance == 0) return;
        var step = monster.Props.Speed * (float)TickInterval;
        monster.Rota = new Vector3(0, GroundPlane.YawTowards(monster.Pos, monster.Goal), 0);
        // The last, shorter step aims at the goal itself, so the monster does not overshoot and
        // swing back.
        grid.Move(monster, distance <= step ? monster.Goal : monster.Pos + way * (step / distance));
    }

    /// <summary>Observers' proxies walk to the reported point at the monster's speed, as the world does.</summary>
    private void ReportGoal(Monster monster)
    {
        // Noted even when nobody observes the monster, since MoveMonsters measures the next report
        // against these two values.
        monster.ReportedGoal = monster.Goal;
        monster.ReportedAt = Time;
        SendMoveToObservers(monster, monster.Goal, monster.Rota, stopped: true);
    }

    /// <summary>
    /// From 3 up to 8 seconds.
    /// </summary>
    private double WanderPause() => 3 + random.NextDouble() * 5;
}
