namespace Kingtrail.Framework.Resource;

/// <summary>The extensions of the asset kinds that are built in code rather than read from files.</summary>
public static class AssetExtensions
{
    /// <summary>An object template: entities, forms and the pieces they load.</summary>
    public const string Prefab = ".prefab";

    public const string Scene = ".scene";
}
