using System.Numerics;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Tests.World;

public sealed class EffectComponentTests
{
    [Fact]
    public void ADeath_ShowsEffect4OnThePawn_SizeYTimesHeightInRoleAboveTheTemplatesOwnHeight_AndAnAttachedOneGoesWithTheHide()
    {
        using var world = Effects();
        var pawn = world.Show(9, new PawnData { Pos = new Vector3(5f, 0f, 5f) });
        world.Tick();

        pawn.Dead();
        world.Tick(2);

        var effect = Assert.Single(pawn.Transform.Children, c => c.GameObject.Name == "DeathEffect");
        Assert.Equal(new Vector3(0f, 0.2f + (WorldFixture.PawnSize.Y * 0.5f), 0f), effect.LocalPosition);

        world.Host.Entity.HideEntity(pawn.Id);
        world.Tick();
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void ADetachedEffect_StaysWhereThePawnWasWhenThePawnMovesOn()
    {
        using var world = Effects();
        var pawn = world.Show(9, new PawnData { Pos = new Vector3(5f, 0f, 5f) });

        pawn.EffectComp!.ShowEffect(10, 0, false);
        world.Tick();
        pawn.Transform.Position = new Vector3(20f, 0f, 0f);

        var hit = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HitEffect");
        Assert.Equal(new Vector3(5f, 0.2f + (WorldFixture.PawnSize.Y * 0.6f), 5f), hit.Transform.Position);
    }

    [Theory]
    [InlineData(0u, 3u, 0)]
    [InlineData(3u, 5u, 1)]
    [InlineData(5u, 3u, 0)]
    public void AChessTypeRise_ShowsTheLevelUpEffect_ButNotTheFirstChessType(uint before, uint after, int expected)
    {
        using var world = Effects();
        var data = new PawnData();
        data.Propertys.ChessType = before;
        var pawn = world.Show(9, data);

        var sync = new PropertyBlobWriter().WriteUInt32("ChessType", after);
        pawn.UpdateProps(sync.Count, sync.ToByteString().Span);
        world.Tick(2);

        Assert.Equal(expected, pawn.Transform.Children.Count(c => c.GameObject.Name == "LevelUpEffect"));
    }

    /// <summary>The world fixture with the effect table's three effects and their templates, each 0.2 above its origin.</summary>
    private static WorldFixture Effects()
    {
        var world = new WorldFixture();
        world.Host.DataNode.SetData(Constant.Config.Effect, new VarEffectCfg(new Dictionary<int, EffectCfg>
        {
            [4] = new() { ID = 4, ResName = "DeathEffect", HeightInRole = 0.5f },
            [6] = new() { ID = 6, ResName = "LevelUpEffect", HeightInRole = 1f },
            [10] = new() { ID = 10, ResName = "HitEffect", HeightInRole = 0.6f },
        }));
        foreach (var name in new[] { "DeathEffect", "LevelUpEffect", "HitEffect" })
        {
            world.Host.Resource.RegisterTemplate(AssetUtility.GetEffectAsset(name), () => new Template(name, () =>
            {
                var effect = new GameObject(name);
                effect.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
                return effect;
            }));
        }

        return world;
    }
}
