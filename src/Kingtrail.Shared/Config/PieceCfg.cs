namespace Kingtrail.Shared.Config;

/// <summary>
/// The chess piece a hero of the "HeroStore" table enters the world as, and how that piece fights: one
/// row of the "Piece" table, keyed by the hero's id. A hero without a row plays the soldier's.
/// </summary>
public sealed class PieceCfg
{
    /// <summary>The hero's id in the "HeroStore" table.</summary>
    public int HeroID { get; init; }

    /// <summary>The <c>EChessType</c> the pawn enters as; a strike-down raises it from there.</summary>
    public int ChessType { get; init; }

    public int MaxHp { get; init; }

    /// <summary>World units a second.</summary>
    public int Speed { get; init; }

    /// <summary>World units on the ground plane: how far its strike hits.</summary>
    public float Reach { get; init; }

    /// <summary>Seconds between two strikes.</summary>
    public float CoolDown { get; init; }
}
