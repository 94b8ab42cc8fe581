namespace Kingtrail.Framework.Resource;

public enum LoadResourceStatus
{
    /// <summary>No file and no registered template has the asset name.</summary>
    NotExist,

    /// <summary>The asset exists but could not be read or built.</summary>
    AssetError,
}
