using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Client.Config;

/// <summary>
/// A monster spawn point of a world scene, on a marker object named with a prefix, a '-' and the
/// point's index ("MonsterPoint-12"). Its values are set where the scene is built.
/// </summary>
public sealed class MonsterPointCfg : Component
{
    public const string NameError = "error monster point name ";

    public List<int> monsterTypes = new();
    public float radius;
    public int maxCount;
    public int maxSpawnInterval;
    public int minSpawnInterval;

    /// <summary>The piece of the object's name after the first '-' (up to a second one); 0 with an error line when there is none.</summary>
    public int GetIndex()
    {
        var pieces = GameObject.Name.Split('-');
        if (pieces.Length < 2 || !int.TryParse(pieces[1], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            Log.Error(NameError + GameObject.Name);
            return 0;
        }

        return index;
    }

    /// <summary>The point on the ground plane; the marker's height is not kept.</summary>
    public MonsterPointCfgData GetData()
    {
        var position = Transform.Position;
        return new MonsterPointCfgData
        {
            Id = GetIndex(),
            MonsterTypes = monsterTypes,
            X = position.X,
            Z = position.Z,
            Radius = radius,
            MaxCount = maxCount,
            MaxSpawnInterval = maxSpawnInterval,
            MinSpawnInterval = minSpawnInterval,
        };
    }
}
