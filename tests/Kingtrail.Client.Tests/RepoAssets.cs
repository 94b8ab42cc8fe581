using Kingtrail.Shared;

namespace Kingtrail.Client.Tests;

/// <summary>The repository's asset tree, found from the test's output folder upwards.</summary>
internal static class RepoAssets
{
    public static string Root { get; } = AssetRoot.Locate();

    public static string PathOf(string assetName) => Path.Combine(Root, assetName);

    public static string Text(string assetName) => File.ReadAllText(PathOf(assetName));
}
