/*
 * Tests the visual effects shown on pawns: where they are placed, when they appear and how their
 * number is limited. Effects builds a world with a small effect table and templates, and each test
 * shows pawns in it and triggers effects directly, by a death or by a property update. An attached
 * effect is a child of its pawn and a detached one is a root object of the scene, so the tests
 * count and locate effects by object name in those two places. Ended effects leave only at the end
 * of a frame, hence the ticks before counting.
 */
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
        // The position is local to the pawn: the template's own 0.2 plus half the pawn's height,
        // from the 0.5 that effect 4 has in the table.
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

        // Searched among the scene's root objects, since a detached effect is no child of the
        // pawn. It keeps the pawn's old x and z of 5 after the pawn has gone to 20.
        var hit = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HitEffect");
        Assert.Equal(new Vector3(5f, 0.2f + (WorldFixture.PawnSize.Y * 0.6f), 5f), hit.Transform.Position);
    }

    /// <summary>
    /// From 0 to 3 is the first chess type and shows nothing, 3 to 5 is a rise and shows the effect
    /// once, and 5 to 3 is a drop.
    /// </summary>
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

        // The new value arrives as a property blob with a single entry, and UpdateProps needs both
        // the entry count and the bytes.
        var sync = new PropertyBlobWriter().WriteUInt32("ChessType", after);
        pawn.UpdateProps(sync.Count, sync.ToByteString().Span);
        world.Tick(2);

        Assert.Equal(expected, pawn.Transform.Children.Count(c => c.GameObject.Name == "LevelUpEffect"));
    }

    [Fact]
    public void APawnKeepsAtMostItsCapOfEffects_TheOneShotOnesEndingFirst_AndATrackedOneEndedByTheCapIsForgotten()
    {
        using var world = Effects();
        var pawn = world.Show(9, new PawnData());
        var effects = pawn.EffectComp!;

        // The level-up has no duration in the table and the shields have one. That makes it the
        // first to go when the cap is reached, whatever its age.
        effects.ShowEffect(6, 0, true);
        for (var id = 1ul; id <= 20; id++)
        {
            effects.ShowEffect(5, id, true);
        }

        world.Tick();
        // The level-up went first, then the oldest shields: the last eight stay.
        Assert.Equal(LiveEffects.PerPawn, pawn.Transform.Children.Count(c => c.GameObject.Name == "ShieldEffect"));
        Assert.DoesNotContain(pawn.Transform.Children, c => c.GameObject.Name == "LevelUpEffect");
        // Of the IDs 1 to 20 the last eight, 13 to 20, are still tracked; those ended by the cap
        // have left the dictionary too.
        Assert.Equal(Enumerable.Range(13, 8).Select(i => (ulong)i), effects.DurationEffects.Keys.Order());
        // ID 1 was already ended by the cap, so this does nothing; ID 20 is alive and goes, which
        // leaves one fewer than the cap.
        effects.DestroyEffect(1);
        effects.DestroyEffect(20);
        world.Tick();
        Assert.Equal(LiveEffects.PerPawn - 1, pawn.Transform.Children.Count(c => c.GameObject.Name == "ShieldEffect"));
    }

    [Fact]
    public void EffectsOnManyPawnsStopAtTheCapInAll_TheOldestEnding_AndNoMoreBeginInOneFrame()
    {
        using var world = Effects();
        // There are 44 pawns more than the overall cap allows effects, with one effect asked for
        // on each, so the cap per pawn plays no part.
        var pawns = Enumerable.Range(1, LiveEffects.InAll + 44).Select(i => world.Show((ulong)i, new PawnData())).ToList();
        world.Tick();
        // One count per pawn in the order they were made, so the result shows which pawns have the
        // effect and not just how many.
        int[] Shown() => pawns.Select(p => p.Transform.Children.Count(c => c.GameObject.Name == "LevelUpEffect")).ToArray();

        // In one frame the last 44 do not begin at all: an ended effect is only gone at the frame's end.
        foreach (var pawn in pawns)
        {
            pawn.EffectComp!.ShowEffect(6, 0, true);
        }

        world.Tick();
        Assert.Equal([.. Enumerable.Repeat(1, LiveEffects.InAll), .. Enumerable.Repeat(0, 44)], Shown());

        // Over two frames they do, and the oldest 44 end.
        foreach (var pawn in pawns.Skip(LiveEffects.InAll))
        {
            pawn.EffectComp!.ShowEffect(6, 0, true);
        }

        world.Tick();
        Assert.Equal([.. Enumerable.Repeat(0, 44), .. Enumerable.Repeat(1, LiveEffects.InAll)], Shown());
    }

    /// <summary>The world fixture with the effect table's effects and their templates, each 0.2 above its origin.</summary>
    private static WorldFixture Effects()
    {
        var world = new WorldFixture();
        // Only the shield has a duration. The heights differ between effects, so that a mixed-up
        // table row would show in the positions.
        world.Host.DataNode.SetData(Constant.Config.Effect, new VarEffectCfg(new Dictionary<int, EffectCfg>
        {
            [4] = new() { ID = 4, ResName = "DeathEffect", HeightInRole = 0.5f },
            [6] = new() { ID = 6, ResName = "LevelUpEffect", HeightInRole = 1f },
            [10] = new() { ID = 10, ResName = "HitEffect", HeightInRole = 0.6f },
            [5] = new() { ID = 5, ResName = "ShieldEffect", Duration = 5f },
        }));
        foreach (var name in new[] { "DeathEffect", "LevelUpEffect", "HitEffect", "ShieldEffect" })
        {
            world.Host.Resource.RegisterTemplate(AssetUtility.GetEffectAsset(name), () => new Template(name, () =>
            {
                var effect = new GameObject(name);
                // A template height other than zero shows that the placement adds to it instead of
                // replacing it.
                effect.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
                return effect;
            }));
        }

        return world;
    }
}
