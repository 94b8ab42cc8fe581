using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Shared;
using Ptm;

namespace Kingtrail.Client.Procedures;

// Who struck whom: a hit names its targets and the striker's position but not the striker. The
// striker is the pawn nearest that position among those whose attack the client was just shown
// (other pawns' attacks come as action notices) and the own pawn, whose attacks come as none.
public sealed partial class ProcedureGameWorld
{
    /// <summary>How long an attack notice stays a candidate for the hit that follows it.</summary>
    public const float AttackNoticeSeconds = 1f;

    private readonly Dictionary<ulong, float> recentAttacks = new();

    private void NoteAttack(DoActionAni msg)
    {
        if (msg.AniType == EActionAni.AniAttack)
        {
            recentAttacks[msg.EntityID] = Time.Elapsed;
        }
    }

    private void NoteStrikes(SkillClientEffect msg)
    {
        if (msg.EffectID != EffectIds.Hit || Striker(msg) is not { } striker)
        {
            return;
        }

        foreach (var target in msg.TargetEntitys)
        {
            if (GetPawnEntity(target) is { } pawn)
            {
                pawn.StruckBy = striker.DisplayName;
            }
        }
    }

    private PawnEntity? Striker(SkillClientEffect msg)
    {
        var now = Time.Elapsed;
        foreach (var (id, at) in recentAttacks.ToArray())
        {
            if (now - at > AttackNoticeSeconds)
            {
                recentAttacks.Remove(id);
            }
        }

        var from = MsgHelper.ToVector3(msg.Pos);
        PawnEntity? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var id in recentAttacks.Keys.Append(playerComp?.Data?.EntityID ?? 0))
        {
            if (msg.TargetEntitys.Contains(id) || GetPawnEntity(id) is not { } pawn)
            {
                continue;
            }

            var offset = pawn.Transform.Position - from;
            var distance = (offset.X * offset.X) + (offset.Z * offset.Z);
            if (distance < nearestDistance)
            {
                (nearest, nearestDistance) = (pawn, distance);
            }
        }

        return nearest;
    }
}
