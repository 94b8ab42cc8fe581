namespace Kingtrail.Shared;

/// <summary>The entity types the server names in area-of-interest records.</summary>
public static class EntityTypes
{
    public const string Player = "Player";
    public const string Monster = "Monster";
    public const string PropItem = "PropItem";

    /// <summary>Natural resources; the client shows none.</summary>
    public const string NatureEntity = "NatureEntity";
}
