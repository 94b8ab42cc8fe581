using Kingtrail.Client.Procedures;
using Kingtrail.Framework.Variables;

namespace Kingtrail.Client.Config;

/// <summary>Looks configuration records up by id in the tables of the data node tree; an id without a record gives null.</summary>
public static class ConfigHelper
{
    /// <summary>The table stored under <paramref name="cfgName"/>, or null when none of that kind is.</summary>
    public static T? GetCfgDict<T>(string cfgName)
        where T : Variable => GameEntry.DataNode.GetData<T>(cfgName);

    public static PropCfg? GetPropCfg(int id) => GetCfgDict<VarPropCfg>(Constant.Config.Prop)?.Find(id);

    public static EffectCfg? GetEffectCfgItem(uint effectID) =>
        effectID <= int.MaxValue ? GetCfgDict<VarEffectCfg>(Constant.Config.Effect)?.Find((int)effectID) : null;

    public static MonsterCfg? GetMonsterCfg(int id) => GetCfgDict<VarMonsterCfg>(Constant.Config.Monster)?.Find(id);

    public static HeroStoreCfg? GetHeroStoreItemCfg(int id) => GetCfgDict<VarHeroStoreCfg>(Constant.Config.HeroStore)?.Find(id);

    public static NatureCfg? GetNatureCfg(int id) => GetCfgDict<VarNatureCfg>(Constant.Config.Nature)?.Find(id);
}
