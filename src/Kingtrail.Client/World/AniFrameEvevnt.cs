using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Sound;
using Kingtrail.Shared;

namespace Kingtrail.Client.World;

/// <summary>
/// The pawn model's receiver of its clips' frame events: the attack's hit frame shows the hit effect
/// and sounds the blow, each landing of a walk step sounds a footstep, both heard around the pawn.
/// </summary>
public sealed class AniFrameEvevnt : Behaviour
{
    private readonly PlaySoundParams walkSoundParams = new()
    {
        Priority = Constant.Sound.DefaultPriority,
        VolumeInSoundGroup = 0.3f,
        SpatialBlend = 1f,
        MaxDistance = 150f,
    };

    private readonly PlaySoundParams attackEffectSoundParams = new()
    {
        Priority = Constant.Sound.DefaultPriority,
        VolumeInSoundGroup = 1f,
        SpatialBlend = 1f,
        MaxDistance = 200f,
    };

    private PawnEntity? owner;

    public PawnEntity? Owner => owner;

    public override void Start() => owner = GetComponentInParent<PawnEntity>();

    public void OnAttackEffect()
    {
        if (owner is null)
        {
            return;
        }

        owner.EffectComp?.ShowEffect(EffectIds.Hit, 0, false);
        Play("attackeffect", "wav", attackEffectSoundParams);
    }

    public void OnWalkEnd()
    {
        if (owner is not null)
        {
            Play("walk", "mp3", walkSoundParams);
        }
    }

    private void Play(string sound, string suffix, PlaySoundParams parameters) =>
        GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset(sound, suffix), Constant.SoundGroup.Space, Constant.Sound.DefaultPriority, parameters, owner!.Transform.Position);
}
