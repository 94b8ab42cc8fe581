namespace Kingtrail.Shared;

/// <summary>
/// Finds the folder that holds "Assets/Resources": the repository root when run from a build output.
/// The app's own folder is searched upwards first, then the current directory.
/// </summary>
public static class AssetRoot
{
    public static string Locate()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (Directory.Exists(Path.Combine(dir.FullName, "Assets", "Resources")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException($"no Assets/Resources folder above {AppContext.BaseDirectory} or {Directory.GetCurrentDirectory()}");
    }
}
