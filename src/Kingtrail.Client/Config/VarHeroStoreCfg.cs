/*
 * Binds VarConfig to HeroStoreCfg rows keyed by int, adding no behaviour of its own.
 */
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

public sealed class VarHeroStoreCfg : VarConfig<HeroStoreCfg>
{
    public VarHeroStoreCfg()
    {
    }

    public VarHeroStoreCfg(Dictionary<int, HeroStoreCfg> table)
        : base(table)
    {
    }
}
