/*
 * Narrows VarConfig to StoreItemCfg, with all handling of the table left to the base.
 */
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

public sealed class VarStoreItemCfg : VarConfig<StoreItemCfg>
{
    public VarStoreItemCfg()
    {
    }

    public VarStoreItemCfg(Dictionary<int, StoreItemCfg> table)
        : base(table)
    {
    }
}
