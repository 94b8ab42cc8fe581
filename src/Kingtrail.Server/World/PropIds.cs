namespace Kingtrail.Server.World;

/// <summary>The items whose role the world's rules fix.</summary>
public static class PropIds
{
    public const uint Heal = 2;
    public const uint Speed = 4;
    public const uint Shield = 5;

    /// <summary>The attack item every pawn holds; its cooldown paces attacks.</summary>
    public const uint Attack = 10;

    public const uint Flag = 11;
}
