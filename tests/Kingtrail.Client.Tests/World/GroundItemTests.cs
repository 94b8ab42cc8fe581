/*
 * Drives dropped items through a simulated world and checks the motion of the item's body, the
 * pickup events its zone raises, and whether that zone covers the spot where the item is drawn.
 * The constructor readies the prop group, the template and the event listener; tests then show
 * items with ShowItem, place box-shaped pawns with Walker, and let time pass by ticking the world.
 * Pickup events gather in one list, compared in order or cleared between phases. xUnit builds a
 * new instance for each test, so neither world nor list carries over.
 */
using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Tests.World;

public sealed class GroundItemTests : IDisposable
{
    private readonly WorldFixture world = new();
    private readonly List<object?> pickups = new();

    /// <summary>
    /// Has to run before ShowItem, whose ShowEntity call names the group and the asset registered
    /// here. The listener keeps just the event's user data, so pickups reads as a plain sequence of
    /// true and false.
    /// </summary>
    public GroundItemTests()
    {
        world.Host.Entity.AddEntityGroup(Constant.Entity.PropEntityGroup, 60f, 60, 60f, 1);
        world.Host.Resource.RegisterTemplate(AssetUtility.GetPropEntityAsset("HealPotion"), () => new Template("HealPotion", PropItemTemplates.Builders["HealPotion"]));
        world.Host.Event.Subscribe(Constant.UIEventDef.ShowPickupButton.Id, (_, e) => pickups.Add(e.UserData()));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_dropped_items_body_rises_1_at_one_and_a_half_times_its_size_falls_back_in_1_5_seconds_then_floats_a_quarter_above_while_the_item_stays()
    {
        var item = ShowItem(1, new Vector3(3f, 2f, 0f));
        var heights = new List<float>();
        var scales = new List<float>();
        // Forty frames of 1/16 s make 2.5 s, enough for the 0.5 s rise and the 1.5 s fall.
        for (var t = 0; t < 40; t++)
        {
            world.Tick();
            heights.Add(item.Body.Position.Y);
            scales.Add(item.Body.LocalScale.X);
        }

        var peak = heights.FindIndex(h => h > 3f - 1e-3f);
        // Searching from the peak onward keeps a low frame of the rise from being taken for the
        // landing.
        var landing = heights.FindIndex(peak, h => h < 2f + 1e-3f);
        Assert.Equal(7, peak); // 0.5 s
        Assert.Equal(3f, heights.Max(), 3);
        Assert.Equal(1.5f, scales.Max(), 3);
        Assert.InRange(landing - peak, 24, 25); // 1.5 s, and the frame the fall starts in
        Assert.Equal(1f, scales[landing], 3);

        var floating = new List<float>();
        for (var t = 0; t < 64; t++)
        {
            world.Tick();
            floating.Add(item.Body.Position.Y);
        }

        Assert.InRange(floating.Min(), 2f, 2.01f);
        Assert.InRange(floating.Max(), 2.24f, 2.25f);
        // The body moves on its own; the entity's transform stays at the drop point.
        Assert.Equal(new Vector3(3f, 2f, 0f), item.Transform.Position);
    }

    [Fact]
    public void Walking_through_two_overlapping_zones_raises_true_twice_and_false_twice_and_a_hide_with_the_pawn_inside_raises_false()
    {
        var first = ShowItem(1, Vector3.Zero);
        ShowItem(2, new Vector3(0.5f, 0f, 0f));
        var stranger = Walker("Untagged", new Vector3(-10f, 0f, 0f));
        var own = Walker(Constant.PlayerTag, new Vector3(-10f, 0f, 0f));

        // The untagged walker enters the same zones in the same frame, so two events instead of
        // four show that the tag decides.
        stranger.Transform.Position = own.Transform.Position = Vector3.Zero;
        world.Tick(2);
        Assert.Equal([true, true], pickups);
        Assert.True(first.GetComponent<PropExt>()!.IsTriggered);

        own.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Tick(2);
        Assert.Equal([true, true, false, false], pickups);

        own.Transform.Position = Vector3.Zero;
        world.Tick(2);
        // Drops the events of walking back in, so the list holds what the hide raises and nothing
        // else.
        pickups.Clear();
        world.Host.Entity.HideEntity(first.Id);
        world.Tick(2);
        Assert.Equal([false], pickups); // the other zone still holds the pawn
    }

    [Fact]
    public void A_floating_item_holds_a_pawn_standing_beside_it_without_a_blink()
    {
        ShowItem(1, Vector3.Zero);
        Walker(Constant.PlayerTag, new Vector3(0.5f, 0f, 0f));

        world.Tick(34); // dropped
        pickups.Clear();
        world.Tick(64); // two floats up and down

        Assert.Empty(pickups);
    }

    [Fact]
    public void A_pawn_standing_where_the_world_camera_draws_the_item_overlaps_its_pick_up_zone_and_the_glow_stays_on_the_ground()
    {
        var at = new Vector3(3f, 0f, 0f);
        var camera = new GameObject("camera").AddComponent<Camera>();
        // Being 45 up and 45 × tan 30° ≈ 25.98 back, with a pitch of 60° down, puts the item's
        // ground point on the camera's central line of sight.
        camera.Transform.Position = new Vector3(at.X, 45f, at.Z - (45f * MathF.Tan(MathF.PI / 6f)));
        camera.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        var item = ShowItem(1, at);
        var zone = item.GetComponent<BoxCollider>()!;
        var glow = item.GameObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == "glow");
        var body = item.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name != "glow").ToList();

        for (var t = 0; t < 100; t++) // the drop, then floats up and down
        {
            world.Tick();
            var drawn = body.Aggregate(Vector3.Zero, (sum, r) => sum + r.Transform.Position) / body.Count;
            var ray = camera.ScreenPointToRay(AsPoint(camera.WorldToScreenPoint(drawn)));
            // Follows the line of sight down to height 0, where Origin.Y + t × Direction.Y = 0. A
            // body 1 above the ground is seen over a point about 0.59 farther along z, and the
            // zone has to reach that far.
            var below = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
            var centre = zone.Transform.Position + zone.Center;
            var reach = (zone.Size + PawnEntityTemplate.ColliderSize) / 2f; // a pawn standing there overlaps the zone
            Assert.True(MathF.Abs(below.X - centre.X) < reach.X && MathF.Abs(below.Z - centre.Z) < reach.Z,
                $"frame {t}: drawn at {drawn}, over the ground at {below}, zone {zone.Size} round {centre}");
            Assert.Equal(0.02f, glow.Transform.Position.Y, 3);
        }
    }

    private static System.Numerics.Vector2 AsPoint(Vector3 screen) => new(screen.X, screen.Y);

    /// <summary>
    /// The entity appears only after some ticking, so this runs up to five frames until it exists.
    /// Calls on the shown entity need its mapped id, not srvId.
    /// </summary>
    private PropEntity ShowItem(ulong srvId, Vector3 at)
    {
        var id = EntityIDMap.GetNewID(srvId);
        var data = new PropData { Pos = at };
        world.Host.Entity.ShowEntity<PropEntity>(id, AssetUtility.GetPropEntityAsset("HealPotion"), Constant.Entity.PropEntityGroup, data);
        world.Host.TickUntil(() => world.Host.Entity.HasEntity(id), frames: 5, WorldFixture.Dt);
        return (PropEntity)world.Host.Entity.GetEntity(id)!;
    }

    /// <summary>
    /// Raising the box by half its height puts its bottom at the pawn's position, so a pawn placed
    /// at y 0 stands on the ground.
    /// </summary>
    private static GameObject Walker(string tag, Vector3 at)
    {
        var pawn = new GameObject("walker") { Tag = tag, Layer = 0 };
        var box = pawn.AddComponent<BoxCollider>();
        box.Size = PawnEntityTemplate.ColliderSize;
        box.Center = new Vector3(0f, box.Size.Y / 2f, 0f);
        pawn.Transform.Position = at;
        return pawn;
    }
}
