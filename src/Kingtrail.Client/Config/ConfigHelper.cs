using Kingtrail.Client.Entry;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Resource;
using Kingtrail.Framework.Variables;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Config;

/// <summary>Looks configuration records up by id in the tables of the data node tree; an id without a record gives null.</summary>
public static class ConfigHelper
{
    private static readonly LoadAssetCallbacks SpriteCallbacks = new(OnLoadAndSetSprite, OnLoadSpriteFailure);

    /// <summary>The table stored under <paramref name="cfgName"/>, or null when none of that kind is.</summary>
    public static T? GetCfgDict<T>(string cfgName)
        where T : Variable => GameEntry.DataNode.GetData<T>(cfgName);

    public static PropCfg? GetPropCfg(int id) => GetCfgDict<VarPropCfg>(Constant.Config.Prop)?.Find(id);

    public static EffectCfg? GetEffectCfgItem(uint effectID) =>
        effectID <= int.MaxValue ? GetCfgDict<VarEffectCfg>(Constant.Config.Effect)?.Find((int)effectID) : null;

    public static MonsterCfg? GetMonsterCfg(int id) => GetCfgDict<VarMonsterCfg>(Constant.Config.Monster)?.Find(id);

    public static HeroStoreCfg? GetHeroStoreItemCfg(int id) => GetCfgDict<VarHeroStoreCfg>(Constant.Config.HeroStore)?.Find(id);

    /// <summary>The piece hero <paramref name="heroId"/> plays, keyed by the hero's id.</summary>
    public static PieceCfg? GetPieceCfg(int heroId) => GetCfgDict<VarPieceCfg>(Constant.Config.Piece)?.Find(heroId);

    public static NatureCfg? GetNatureCfg(int id) => GetCfgDict<VarNatureCfg>(Constant.Config.Nature)?.Find(id);

    /// <summary>Loads the icon of item <paramref name="propID"/> into <paramref name="image"/>; the image keeps its picture until the load succeeds.</summary>
    public static void SetPropSprite(int propID, Image image)
    {
        var cfg = GetPropCfg(propID);
        if (cfg is null)
        {
            Log.Error($"don't find prop cfg by prop id {propID}");
            return;
        }

        LoadSprite(AssetUtility.GetPropSpriteAsset(cfg.ResName), image);
    }

    /// <summary>Loads a texture and shows all of it, pivot at the centre, as the image's override sprite.</summary>
    public static void LoadSprite(string textureAssetName, Image image) =>
        GameEntry.Resource.LoadAsset(textureAssetName, SpriteCallbacks, image);

    /// <summary>The success routine of an image load; its user data is the image widget.</summary>
    public static void OnLoadAndSetSprite(string assetName, object asset, float duration, object? userData)
    {
        var texture = asset switch
        {
            Texture2D loaded => loaded,
            FileAsset file => PngTexture.Read(assetName, file.Bytes),
            _ => null,
        };
        if (texture is null)
        {
            Log.Error($"load prop image failed {assetName} is not a PNG image");
            return;
        }

        if (userData is Image { IsDestroyed: false } image)
        {
            image.OverrideSprite = Sprite.Create(texture);
        }
    }

    private static void OnLoadSpriteFailure(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        Log.Error($"load prop image failed {errorMessage}");
}
