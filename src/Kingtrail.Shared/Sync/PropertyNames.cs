namespace Kingtrail.Shared.Sync;

/// <summary>
/// The property names of blobs as constants, for decoders that switch on them. The pawn's come from
/// <see cref="PawnProperty"/>, so renaming a member there renames the word on both sides.
/// </summary>
public static class PropertyNames
{
    public const string Name = nameof(PawnProperty.Name);
    public const string HP = nameof(PawnProperty.HP);
    public const string MaxHP = nameof(PawnProperty.MaxHP);
    public const string Attack = nameof(PawnProperty.Attack);
    public const string Defence = nameof(PawnProperty.Defence);
    public const string State = nameof(PawnProperty.State);
    public const string RoleModel = nameof(PawnProperty.RoleModel);
    public const string Speed = nameof(PawnProperty.Speed);
    public const string HandProp = nameof(PawnProperty.HandProp);
    public const string Coin = nameof(PawnProperty.Coin);

    /// <summary>A pawn's configuration id, and the item kind of an item on the ground.</summary>
    public const string CfgID = nameof(PawnProperty.CfgID);

    public const string Heros = nameof(PawnProperty.Heros);
    public const string Camp = nameof(PawnProperty.Camp);
    public const string ChessType = nameof(PawnProperty.ChessType);
    public const string HasFlag = nameof(PawnProperty.HasFlag);
    public const string ShowChessState = nameof(PawnProperty.ShowChessState);
    public const string AdRewardTimes = nameof(PawnProperty.AdRewardTimes);

    /// <summary>The entity id of an item on the ground, beside its <see cref="CfgID"/>.</summary>
    public const string GUID = "GUID";
}
