namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>The repository's folder that holds "Assets", found from the test's output folder upwards.</summary>
public static class RepoRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(System.IO.Path.Combine(dir.FullName, "Assets", "Resources")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no Assets/Resources above {AppContext.BaseDirectory}");
    }
}
