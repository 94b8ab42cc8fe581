/*
 * Fixes VarConfig's type argument to EffectCfg and adds only constructors; behaviour is inherited.
 */
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

public sealed class VarEffectCfg : VarConfig<EffectCfg>
{
    public VarEffectCfg()
    {
    }

    public VarEffectCfg(Dictionary<int, EffectCfg> table)
        : base(table)
    {
    }
}
