/*
 * Binds VarConfig to MonsterCfg; a given table goes straight to the base constructor.
 */
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

public sealed class VarMonsterCfg : VarConfig<MonsterCfg>
{
    public VarMonsterCfg()
    {
    }

    public VarMonsterCfg(Dictionary<int, MonsterCfg> table)
        : base(table)
    {
    }
}
