using System.Text.Json;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Logging;
using Kingtrail.Shared.Config;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Client.UI;

/// <summary>What the HUD's corner widgets read of the world: its layout and the pawns shown now.</summary>
internal static class HudWorld
{
    public const string LayoutWarning = "the HUD has no world layout: ";

    /// <summary>"World.bytes" of the asset tree, the file the world scene is built from; null, logged, when it cannot be read.</summary>
    public static WorldLayout? ReadLayout()
    {
        var path = Path.Join(GameEntry.Resource.RootFolder, AssetUtility.GetConfigAsset(ConfigFiles.World));
        try
        {
            return WorldLayout.Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning(LayoutWarning + e.Message);
            return null;
        }
    }

    /// <summary>The pawn shown under <paramref name="index"/> of the pawn group's objects, when it is a live, initialised one.</summary>
    public static PawnEntity? PawnAt(Engine.Core.Transform pawns, int index)
    {
        var child = pawns.GetChild(index).GameObject;
        return child.ActiveSelf && child.GetComponent<PawnEntity>() is { Available: true, IsInitialised: true, Data: not null } pawn ? pawn : null;
    }

    /// <summary>The objects of the shown pawns, or null before the world made its groups.</summary>
    public static Engine.Core.Transform? Pawns() =>
        GameEntry.Entity.GetEntityGroup(Constant.Entity.PawnEntityGroup)?.Root.Transform;

    /// <summary>The own pawn once the cell entry has initialised it.</summary>
    public static PawnEntity? OwnPawn()
    {
        if (Pawns() is not { } pawns)
        {
            return null;
        }

        for (var i = 0; i < pawns.ChildCount; i++)
        {
            if (PawnAt(pawns, i) is { IsPlayer: true } own)
            {
                return own;
            }
        }

        return null;
    }

    /// <summary>The castle of a camp (an <c>ECamp</c>), or null for a camp without one.</summary>
    public static WorldLayout.CastleCfg? CastleOf(WorldLayout layout, uint camp)
    {
        foreach (var castle in layout.Castles)
        {
            if (CampNames.CampOf(castle.Camp) == camp && camp != 0)
            {
                return castle;
            }
        }

        return null;
    }
}
