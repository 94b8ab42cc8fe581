using System.Numerics;

namespace Kingtrail.Client.World;

/// <summary>What a pawn (a player or a monster) is initialised with.</summary>
public sealed class PawnData
{
    /// <summary>The local player's own pawn.</summary>
    public bool IsPlayer { get; set; }

    public Vector3 Pos { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rota { get; set; }

    public Propertys Propertys { get; set; } = new();

    /// <summary>Not used: a pawn's status is its property <see cref="World.Propertys.State"/>.</summary>
    public uint State { get; set; }

    /// <summary>The server's type, "Player" or "Monster".</summary>
    public string EntityType { get; set; } = "";

    /// <summary>The camp differed from the local player's when the pawn was shown; not updated later.</summary>
    public bool IsEnemy { get; set; }
}
