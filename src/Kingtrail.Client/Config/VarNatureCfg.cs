/*
 * Binds VarConfig to NatureCfg, starting either from the base's default or a given table.
 */
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

public sealed class VarNatureCfg : VarConfig<NatureCfg>
{
    public VarNatureCfg()
    {
    }

    public VarNatureCfg(Dictionary<int, NatureCfg> table)
        : base(table)
    {
    }
}
