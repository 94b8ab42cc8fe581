/*
 * Keeps the piece table that ConfigParser stores and ConfigHelper.GetPieceCfg searches by hero id.
 */
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

public sealed class VarPieceCfg : VarConfig<PieceCfg>
{
    public VarPieceCfg()
    {
    }

    public VarPieceCfg(Dictionary<int, PieceCfg> table)
        : base(table)
    {
    }
}
