/*
 * Checks the minimap of the world form by playing a server's part: WorldVisit enters a cell,
 * entity enter and leave messages and a property sync go in, and the dots are read back from the
 * scene. Expected places are world x and z scaled by the field's side over the map's 200 units. A
 * press of M, the heap cost of a refresh and the bare conversion ToField have tests of their own.
 * A cell must be entered before Minimap is read, as it comes from the open form.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Tests.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using Kingtrail.Protocol.Blobs;
using Ptm;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.UI;

// One test measures the heap, so the class runs with no other beside it.
[Collection(AloneCollection.Name)]
public sealed class UIMinimapTests : IDisposable
{
    /// <summary>
    /// The ids tie enter, sync and leave messages to one entity, so they have to differ from one
    /// another.
    /// </summary>
    private const ulong Red = 20;
    private const ulong Black = 21;
    private const ulong Wolf = 22;
    private const ulong Flag = 23;
    /// <summary>
    /// Side of the square field. Over a map of 200 this makes 0.92 field units to a world unit, so
    /// 10 east is 9.2 to the right.
    /// </summary>
    private const float Field = 184f;

    private readonly WorldVisit visit = new();

    public void Dispose() => visit.Dispose();

    /// <summary>
    /// Looked up afresh at every access, and usable only while the UIWorld2 form is open.
    /// </summary>
    private UIMinimap Minimap => GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("UIWorld2"))!.GetComponentInChildren<UIMinimap>()!;

    [Fact]
    public void The_corner_shows_both_castles_the_own_pawn_the_pawns_in_view_by_camp_and_the_flag_lying_or_carried()
    {
        visit.EnterCell(new Vector3(0f, 0f, -80f));
        visit.Deliver(ECmd.CmdEntityAois, AoiRecords.Message(
            AoiRecords.Enter(Red, Constant.EntityType.Player, new Vector3(-10f, 0f, -70f), Camp(1)),
            AoiRecords.Enter(Black, Constant.EntityType.Player, new Vector3(10f, 0f, -70f), Camp(2)),
            AoiRecords.Enter(Wolf, Constant.EntityType.Monster, new Vector3(20f, 0f, -60f), Camp(0)),
            AoiRecords.Enter(Flag, Constant.EntityType.PropItem, new Vector3(0f, 0f, -50f), new PropertyBlobWriter().WriteUInt32("CfgID", 11))));
        visit.Client.Tick(3);

        var castles = Minimap.field.Transform.Children.Where(c => c.GameObject.Name.StartsWith("castle_", StringComparison.Ordinal)).ToList();
        Assert.Equal(["castle_汉", "castle_楚"], castles.Select(c => c.GameObject.Name));
        Assert.Equal(new Vector2(0f, -Field * 0.4f), ((RectTransform)castles[0]).AnchoredPosition); // 80 of the map's 200 south

        // Four entities came in, but the flag is not a pawn, and the own pawn has ownDot, so three
        // are counted.
        Assert.Equal(3, Minimap.PawnDotCount);
        // Sorted by x, here -9.2, 9.2 and 18.4, so the test does not depend on the order of the
        // dots in the scene.
        Assert.Equal(
            [(new Vector2(-10f, -70f) * (Field / 200f), PawnMeshData.RedCamp), (new Vector2(10f, -70f) * (Field / 200f), PawnMeshData.BlackCamp), (new Vector2(20f, -60f) * (Field / 200f), UIMinimap.MonsterColor)],
            ShownDots().Select(d => (d.RectTransform.AnchoredPosition, d.Color)).OrderBy(d => d.AnchoredPosition.X));
        Assert.Equal(new Vector2(0f, -80f) * (Field / 200f), Minimap.ownDot.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -50f) * (Field / 200f), FlagAt());

        // picked up by the black player: the flag goes with its carrier; carried out of view, it is nowhere known
        visit.Deliver(ECmd.CmdEntityAois, AoiRecords.Message(AoiRecords.Leave(Flag)));
        Assert.Null(FlagAt());
        // The sync holds HasFlag and no position, so the flag's place of (9.2, -64.4) must come
        // from where the black player is already known to be.
        var sync = new PropertyBlobWriter().WriteBool("HasFlag", true);
        visit.Deliver(ECmd.CmdPropsSyncClient, new PropsSyncClient { EntityID = Black, Num = sync.Count, Data = sync.ToByteString() });
        Assert.Equal(new Vector2(10f, -70f) * (Field / 200f), FlagAt());
        visit.Deliver(ECmd.CmdEntityAois, AoiRecords.Message(AoiRecords.Leave(Black)));
        Assert.Null(FlagAt());
        Assert.Equal(2, Minimap.PawnDotCount);
        // The count alone could drop while an old dot stayed switched on, so the active objects
        // are counted too.
        Assert.Equal(2, ShownDots().Count());
    }

    [Fact]
    public void M_hides_the_corner_and_shows_it_again()
    {
        visit.EnterCell(Vector3.Zero);
        var keys = (ScriptedInputBackend)visit.Client.App.Host.Backends.Input;
        Assert.True(Minimap.IsShown);
        foreach (var shown in new[] { false, true })
        {
            // The frame after the release lets the second round count as a new press: the first
            // hides the corner, the second brings it back.
            keys.Hold(KeyCode.M);
            visit.Client.Tick();
            keys.Release(KeyCode.M);
            visit.Client.Tick();
            Assert.Equal(shown, Minimap.IsShown);
        }
    }

    [Fact]
    public void A_crowd_of_300_in_view_is_drawn_without_an_allocation_a_refresh()
    {
        visit.EnterCell(Vector3.Zero);
        // A grid of 20 by 15 players 3 units apart, x from -30 to 27 and z from -20 to 22, with
        // the camps alternating between 1 and 2.
        var crowd = Enumerable.Range(0, 300)
            .Select(i => AoiRecords.Enter(100 + (ulong)i, Constant.EntityType.Player, new Vector3((i % 20) * 3f - 30f, 0f, (i / 20) * 3f - 20f), Camp(1 + ((uint)i % 2))))
            .ToArray();
        visit.Deliver(ECmd.CmdEntityAois, AoiRecords.Message(crowd), frames: 5);
        // Kept in a local so that finding the form stays out of the measured loop.
        var minimap = Minimap;
        // One refresh ahead of the measurement keeps first-time work, such as JIT compilation, out
        // of the count.
        minimap.Refresh();
        Assert.Equal(300, minimap.PawnDotCount);

        // The counter covers this thread alone. Ten refreshes must add exactly 0 bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            minimap.Refresh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The result is coordinate * field / 200, held within half the field: 100 gives 92, while 500
    /// would give 460 and stops at 92. The height of 7 must have no effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 184f, 0f, 0f)]
    [InlineData(100f, -100f, 184f, 92f, -92f)]
    [InlineData(500f, 20f, 184f, 92f, 18.4f)] // beyond the fence: kept at the edge
    [InlineData(-50f, 25f, 100f, -25f, 12.5f)]
    public void World_positions_map_onto_the_field_east_to_the_right_and_north_up(float x, float z, float field, float fieldX, float fieldY)
    {
        var at = UIMinimap.ToField(new Vector3(x, 7f, z), field);
        Assert.Equal(fieldX, at.X, 3);
        Assert.Equal(fieldY, at.Y, 3);
    }

    private static PropertyBlobWriter Camp(uint camp) => new PropertyBlobWriter().WriteString("Name", $"p{camp}").WriteUInt32("Camp", camp).WriteUInt32("HP", 3).WriteUInt32("State", 1);

    /// <summary>
    /// Takes the active children beside the template. An active one without an Image would come out
    /// as null and break a caller that reads its colour.
    /// </summary>
    private IEnumerable<Image> ShownDots() =>
        Minimap.dotTemplate.Transform.Parent!.Children.Select(c => c.GameObject).Where(o => o.ActiveSelf).Select(o => o.GetComponent<Image>()!);

    /// <summary>
    /// Null means the dot is switched off, so the position left on a hidden dot is not taken for a
    /// flag.
    /// </summary>
    private Vector2? FlagAt() => Minimap.flagDot.GameObject.ActiveSelf ? Minimap.flagDot.RectTransform.AnchoredPosition : null;
}
