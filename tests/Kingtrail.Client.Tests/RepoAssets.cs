namespace Kingtrail.Client.Tests;

/// <summary>The repository's asset tree, found from the test's output folder upwards.</summary>
internal static class RepoAssets
{
    public static string Root { get; } = FindRoot();

    public static string PathOf(string assetName) => Path.Combine(Root, assetName);

    public static string Text(string assetName) => File.ReadAllText(PathOf(assetName));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "Assets", "Resources")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no Assets/Resources above {AppContext.BaseDirectory}");
    }
}
