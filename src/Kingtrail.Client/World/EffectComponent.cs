using System.Numerics;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Resource;
using Kingtrail.Framework.Sound;
using Kingtrail.Shared;

namespace Kingtrail.Client.World;

/// <summary>
/// A pawn's visual effects: templates named by the effect table, instantiated at a height
/// proportional to the pawn, attached to it or left standing. Templates are cached for the run after
/// their first load; the death effect and the used-item templates are loaded ahead at world entry.
/// Every effect shown counts in the client's <see cref="LiveEffects"/>, which ends the oldest past its caps.
/// </summary>
public sealed class EffectComponent
{
    public const string MissingEffectError = "don't exist effect id ";
    public const string MissingPropPrefabError = "don't exist prop prefab ";

    private static readonly PlaySoundParams UseSoundParams = new()
    {
        Priority = Constant.Sound.DefaultPriority,
        VolumeInSoundGroup = 1f,
        SpatialBlend = 1f,
        MaxDistance = 150f,
    };

    private static readonly LoadAssetCallbacks DefaultTemplateCallbacks = new(OnDefaultTemplateLoaded);
    private static readonly LoadAssetCallbacks PropTemplateCallbacks = new(OnPropTemplateLoaded);
    private static readonly LoadAssetCallbacks ShowCallbacks = new(OnShowTemplateLoaded);


    private readonly Dictionary<ulong, GameObject> durationEffectDict = new();
    private readonly List<GameObject> attached = new();
    private readonly PawnEntity owner;
    private bool released;

    public EffectComponent(PawnEntity owner) => this.owner = owner ?? throw new ArgumentNullException(nameof(owner));

    /// <summary>Effects the server tracks by an effect entity id, until it destroys them.</summary>
    public IReadOnlyDictionary<ulong, GameObject> DurationEffects => durationEffectDict;

    internal static IReadOnlyDictionary<uint, Template>? EffectTemplates => Loaded.Effects;

    internal static IReadOnlyDictionary<uint, Template>? PropTemplates => Loaded.Props;

    /// <summary>Prepares the caches once per run: the heal and death effects, then the used-item templates.</summary>
    public static void InitEffectDefaultTemplates()
    {
        if (Loaded.Effects is not null)
        {
            return;
        }

        Loaded.Effects = new Dictionary<uint, Template>();
        LoadDefaultTemplate(EffectIds.Heal);
        LoadDefaultTemplate(EffectIds.Death);
        InitPropTemplates();
    }

    public static void LoadDefaultTemplate(uint effectID)
    {
        var cfg = ConfigHelper.GetEffectCfgItem(effectID);
        if (cfg is null)
        {
            Log.Error(MissingEffectError + effectID);
            return;
        }

        GameEntry.Resource.LoadAsset(AssetUtility.GetEffectAsset(cfg.ResName), DefaultTemplateCallbacks, effectID);
    }

    /// <summary>Every row of the item table whose effect has a use, in the order of their ids, each with the template its ResName names.</summary>
    public static void InitPropTemplates()
    {
        Loaded.Props = new Dictionary<uint, Template>();
        var rows = ConfigHelper.GetCfgDict<VarPropCfg>(Constant.Config.Prop)?.Value ?? [];
        foreach (var (_, cfg) in rows.Where(static row => EffectIds.HasUse(row.Value.Effect)).OrderBy(static row => row.Key))
        {
            GameEntry.Resource.LoadAsset(AssetUtility.GetPropEntityAsset(cfg.ResName), PropTemplateCallbacks, (uint)cfg.PropID);
        }
    }

    public void ShowEffect(uint effectID, ulong effectEntityID, bool bAttach)
    {
        if (Loaded.Effects?.TryGetValue(effectID, out var template) == true)
        {
            SpawnEffect(template, bAttach, effectID, effectEntityID);
            return;
        }

        var cfg = ConfigHelper.GetEffectCfgItem(effectID);
        if (cfg is null || string.IsNullOrEmpty(cfg.ResName))
        {
            return;
        }

        GameEntry.Resource.LoadAsset(AssetUtility.GetEffectAsset(cfg.ResName), ShowCallbacks, new SpawnEffectParam(this, effectID, bAttach, effectEntityID));
    }

    public void SpawnEffect(Template template, bool bAttach, uint effectID, ulong effectEntityID)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (released || !LiveEffects.Current.MayBegin())
        {
            return;
        }

        GameObject instance;
        if (bAttach)
        {
            instance = template.Instantiate(owner.Transform);
            attached.RemoveAll(static effect => effect.IsDestroyed);
            attached.Add(instance);
        }
        else
        {
            // left standing where the pawn is, in the world's scene, so that it goes with the world
            // rather than with the pawns' persistent root
            instance = template.Instantiate();
            var standing = instance.Transform;
            standing.Rotation = owner.Transform.Rotation * standing.LocalRotation;
            standing.Position = owner.Transform.TransformPoint(standing.LocalPosition);
        }

        var cfg = ConfigHelper.GetEffectCfgItem(effectID);
        var tracked = effectEntityID != 0 && cfg is { Duration: > 0f };
        if (tracked)
        {
            // the server tracks one effect per id on a pawn: a second one replaces the first
            if (durationEffectDict.Remove(effectEntityID, out var earlier))
            {
                GameObject.Destroy(earlier);
            }

            durationEffectDict[effectEntityID] = instance;
        }

        LiveEffects.Current.Admit(this, instance, tracked ? effectEntityID : 0);

        var raise = owner.Size.Y * (cfg?.HeightInRole ?? 0f);
        instance.Transform.LocalPosition += new Vector3(0f, raise, 0f);
        instance.GetComponent<ParticleEffect>()?.Play();
    }

    public void DestroyEffect(ulong effectEntityID)
    {
        if (durationEffectDict.Remove(effectEntityID, out var effect))
        {
            GameObject.Destroy(effect);
        }
    }

    /// <summary>The used item, preloaded, flies up from the pawn and vanishes; its use sound is heard around the pawn.</summary>
    public void ShowUseProp(uint propID)
    {
        if (Loaded.Props?.TryGetValue(propID, out var template) != true)
        {
            RepeatedLogLine.Of(LogLevel.Error, MissingPropPrefabError).Write(MissingPropPrefabError + propID);
            return;
        }

        if (!LiveEffects.Current.MayBegin())
        {
            return;
        }

        var flight = template!.Instantiate(owner.Transform);
        flight.Transform.LocalPosition = Vector3.Zero;
        attached.RemoveAll(static effect => effect.IsDestroyed);
        attached.Add(flight);
        LiveEffects.Current.Admit(this, flight, 0);
        flight.GetComponent<PropExt>()?.Play();
        if (ConfigHelper.GetPropCfg((int)propID) is { UseSound: { Length: > 0 } sound })
        {
            GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset(sound, "wav"), Constant.SoundGroup.Space, Constant.Sound.DefaultPriority, UseSoundParams, owner.Transform.Position);
        }
    }

    /// <summary>A tracked effect ended by the cap: a later destroy of its id finds nothing.</summary>
    internal void Forget(ulong effectEntityID, GameObject instance)
    {
        if (effectEntityID != 0 && durationEffectDict.TryGetValue(effectEntityID, out var effect) && effect == instance)
        {
            durationEffectDict.Remove(effectEntityID);
        }
    }

    /// <summary>The pawn is hidden: its object may be shown again for another pawn, so nothing of this one stays on it.</summary>
    internal void Release()
    {
        released = true;
        foreach (var effect in attached)
        {
            GameObject.Destroy(effect);
        }

        foreach (var effect in durationEffectDict.Values)
        {
            GameObject.Destroy(effect);
        }

        attached.Clear();
        durationEffectDict.Clear();
    }

    private static void OnDefaultTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (asset is Template template && Loaded.Effects is not null)
        {
            Loaded.Effects.TryAdd((uint)userData!, template);
        }
    }

    private static void OnPropTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (asset is Template template && Loaded.Props is not null)
        {
            Loaded.Props[(uint)userData!] = template;
        }
    }

    private static void OnShowTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var param = (SpawnEffectParam)userData!;
        if (asset is not Template template)
        {
            return;
        }

        Loaded.Effects?.TryAdd(param.EffectID, template);
        param.Component.SpawnEffect(template, param.IsAttach, param.EffectID, param.EffectEntityID);
    }

    /// <summary>The user data of an effect load: which effect, where, and for whom.</summary>
    public sealed record SpawnEffectParam(EffectComponent Component, uint EffectID, bool IsAttach, ulong EffectEntityID);

    // The effect and item templates, loaded once per client from its own loader.
    private static LoadedTemplates Loaded => HostState.Of<LoadedTemplates>();

    private sealed class LoadedTemplates
    {
        public Dictionary<uint, Template>? Effects;
        public Dictionary<uint, Template>? Props;
    }
}
