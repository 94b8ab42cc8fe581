/*
 * Gives a test an asset root that lacks one file, without copying the assets or touching the
 * repository. The constructor builds the tree, Root is what the test hands on, and Dispose removes
 * it.
 */
namespace Kingtrail.Client.Tests.Procedures;

/// <summary>The repository's asset tree linked file by file into a temporary folder, leaving out one asset.</summary>
internal sealed class AssetTreeWithout : IDisposable
{
    public AssetTreeWithout(string missingAsset)
    {
        Root = Directory.CreateTempSubdirectory("kingtrail-assets-").FullName;
        var source = Path.Combine(RepoAssets.Root, "Assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepoAssets.Root, file);
            // Asset names use forward slashes and start with "Assets/", so they are converted to
            // the platform's separator first. The comparison is exact and case-sensitive: a name
            // that matches nothing leaves the tree complete.
            if (relative == missingAsset.Replace('/', Path.DirectorySeparatorChar))
            {
                continue;
            }

            var link = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            // A relative link target would be resolved from the link's own folder, so
            // RepoAssets.Root has to be an absolute path.
            File.CreateSymbolicLink(link, file);
        }
    }

    public string Root { get; }

    /// <summary>
    /// Recursive deletion removes the links themselves, not the repository files they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);
}
