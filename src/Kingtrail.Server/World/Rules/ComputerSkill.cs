using Kingtrail.Server.Settings;

namespace Kingtrail.Server.World.Rules;

/// <summary>
/// What a computer player's level changes: how fast it reacts, how often it takes a strike it could
/// take, how far it goes for a fight or after the flag's carrier, and whether it runs with haste.
/// </summary>
/// <param name="MinReaction">Seconds, the least between seeing a chance to strike and the strike.</param>
/// <param name="MaxReaction">Seconds, the most.</param>
/// <param name="StrikeChance">The share of its chances to strike that it takes; the others it lets go by a reaction.</param>
/// <param name="EngageDistance">Foes this close are worth walking to when the flag does not call.</param>
/// <param name="ChaseDistance">An enemy carrying the flag is chased from this far (infinite: across the map).</param>
/// <param name="RunsWithHaste">It uses haste when it carries the flag or chases its carrier.</param>
/// <param name="HoldsCentre">With nothing else to do it waits where the next flag appears, instead of escorting or standing.</param>
/// <param name="CutsOff">It heads for the carrier's way home instead of following the carrier.</param>
internal sealed record ComputerSkill(
    double MinReaction, double MaxReaction, double StrikeChance, float EngageDistance, float ChaseDistance, bool RunsWithHaste,
    bool HoldsCentre, bool CutsOff = false)
{
    /// <summary>Slow hands and short sight: it fights what it meets and lets a carrier go once out of sight.</summary>
    public static readonly ComputerSkill Easy = new(0.5, 1.0, 0.6, 6, 20, RunsWithHaste: false, HoldsCentre: false);

    /// <summary>A person's reaction: a player who strikes at once wins an even duel. It gives up a carrier it cannot catch.</summary>
    public static readonly ComputerSkill Normal = new(0.15, 0.45, 1, 12, 40, RunsWithHaste: true, HoldsCentre: true);

    /// <summary>Quick hands, every fight it sees, and a carrier cut off on its way home from anywhere on the map.</summary>
    public static readonly ComputerSkill Hard = new(0.08, 0.2, 1, 20, float.PositiveInfinity, RunsWithHaste: true, HoldsCentre: true, CutsOff: true);

    public static ComputerSkill Of(ComputerLevel level) => level switch
    {
        ComputerLevel.Easy => Easy,
        ComputerLevel.Hard => Hard,
        _ => Normal,
    };
}
