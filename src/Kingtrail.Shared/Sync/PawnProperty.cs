namespace Kingtrail.Shared.Sync;

/// <summary>
/// The synchronised properties of a pawn (player or monster). A member's name is the property's name
/// in a blob, so the server writes and the client reads the same words; the order is the order in
/// which the server writes a full set.
/// </summary>
public enum PawnProperty
{
    Name,
    HP,
    MaxHP,
    Attack,
    Defence,
    State,
    RoleModel,
    Speed,
    HandProp,
    Coin,
    CfgID,
    Heros,
    Camp,
    ChessType,
    HasFlag,
    ShowChessState,
    AdRewardTimes,
}
