/*
 * Wraps a player record as a framework variable, passing any constructor value to the base.
 */
using Kingtrail.Framework.Variables;

namespace Kingtrail.Client.World;

public sealed class VarPlayerData : Variable<PlayerData>
{
    public VarPlayerData()
    {
    }

    public VarPlayerData(PlayerData value)
        : base(value)
    {
    }
}
