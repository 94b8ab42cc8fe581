using Kingtrail.Shared;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>
/// The repository's asset tree linked file by file into a temporary folder with a small world of its
/// own, for client and server alike: the red castle at (0, −20), the black one at (0, 20), the flag at
/// the centre, a shield spawning beside the red castle and a wolf 26 units from it, out of its sight.
/// A test may lay out its own world and change its copy of the tables.
/// </summary>
public sealed class CompactWorld : IDisposable
{
    public const float RedCastleZ = -20f;
    public const float CastleRadius = 6f;
    public const float ShieldX = -8f;
    public const float WolfX = -26f;

    public const string Layout = """
        {
          "Castles": [
            { "Camp": "汉", "X": 0, "Z": -20, "Radius": 6 },
            { "Camp": "楚", "X": 0, "Z": 20, "Radius": 6 }
          ],
          "Flag": { "X": 0, "Z": 0 },
          "MonsterPoints": [ { "Id": 1, "MonsterTypes": [1], "X": -26, "Z": -20, "Radius": 1, "MaxCount": 1 } ],
          "ItemPoints": [ { "Id": 1, "PropIDs": [5], "X": -8, "Z": -20, "Radius": 0.5, "MaxCount": 1, "Interval": 1 } ]
        }
        """;

    /// <param name="layout">The world's layout ("World.bytes").</param>
    /// <param name="editTables">Changes the copied tables, given their folder; both sides read them.</param>
    public CompactWorld(string layout = Layout, Action<string>? editTables = null)
    {
        Root = Directory.CreateTempSubdirectory("kingtrail-compact-").FullName;
        var repo = AssetRoot.Locate();
        var tables = Path.Combine("Assets", "Resources", "Config");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "Assets"), "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(repo, file);
            var copy = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            if (Path.GetDirectoryName(relative) == tables)
            {
                File.Copy(file, copy); // copied rather than linked, so that an edit stays in this world
            }
            else
            {
                File.CreateSymbolicLink(copy, file);
            }
        }

        File.WriteAllText(Path.Combine(DataFolder, "World.bytes"), layout);
        editTables?.Invoke(DataFolder);
    }

    /// <summary>The folder that holds "Assets".</summary>
    public string Root { get; }

    /// <summary>The server's folder of tables.</summary>
    public string DataFolder => Path.Combine(Root, "Assets", "Resources", "Config");

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
