/*
 * Narrows VarConfig to PropCfg; both constructors defer to the base class.
 */
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

public sealed class VarPropCfg : VarConfig<PropCfg>
{
    public VarPropCfg()
    {
    }

    public VarPropCfg(Dictionary<int, PropCfg> table)
        : base(table)
    {
    }
}
