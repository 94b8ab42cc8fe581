/*
 * Checks trigger enter and exit calls, layer filtering, sphere queries and box overlap. Box and
 * Sphere place colliders on a layer; Box also adds a Recorder, so trigger calls appear in the
 * journal as "receiver.OnTriggerEnter(other)". Trigger tests move or destroy objects, run frames
 * and filter the journal for "Trigger", which drops the ordinary life-cycle entries. Query and
 * overlap tests call the physics directly, without a Tick.
 */
using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Tests.Core;

namespace Kingtrail.Engine.Tests.Physics;

public sealed class PhysicsTests : EngineTest
{
    /// <summary>
    /// Layer numbers double as bit positions in masks: layer 8 is 1 &lt;&lt; 8 = 256.
    /// </summary>
    private const int Pawn = 8;
    private const int Prop = 9;
    private readonly List<string> journal = Recorder.Journal;

    public PhysicsTests()
    {
        journal.Clear();
        Layers.Define(Pawn, "Pawn");
        Layers.Define(Prop, "Prop");
    }

    [Fact]
    public void Walking_through_a_zone_reports_one_enter_and_one_exit_to_both_objects()
    {
        var zone = Box("zone", new(0, 0, 0), trigger: true, layer: Prop);
        zone.Size = new(2, 2, 2);
        var walker = Box("walker", new(-5, 0, 0), trigger: false, layer: Pawn);
        walker.GameObject.Tag = "Player";
        journal.Clear();

        // The walker spends several frames inside the zone, which reaches from -1 to 1, and none
        // of them may repeat the enter.
        for (var x = -5f; x <= 5f; x += 0.5f)
        {
            walker.Transform.Position = new(x, 0, 0);
            Tick();
        }

        Assert.Equal(
            new[] { "zone.OnTriggerEnter(walker)", "walker.OnTriggerEnter(zone)", "zone.OnTriggerExit(walker)", "walker.OnTriggerExit(zone)" },
            journal.Where(j => j.Contains("Trigger")));
    }

    [Fact]
    public void A_zone_whose_visitor_is_destroyed_hears_the_exit()
    {
        Box("zone", Vector3.Zero, trigger: true, layer: Prop);
        var visitor = Box("visitor", Vector3.Zero, trigger: false, layer: Pawn);
        Tick();
        journal.Clear();

        GameObject.Destroy(visitor.GameObject);
        // The visitor goes at the end of the first frame; the second gives physics a frame without
        // it. The destroyed visitor itself hears nothing.
        Tick(2);

        Assert.Equal(new[] { "zone.OnTriggerExit(visitor)" }, journal.Where(j => j.Contains("Trigger")));
    }

    [Fact]
    public void Ignored_layer_pairs_never_trigger_and_counted_ones_do_again()
    {
        PhysicsWorld.IgnoreLayerCollision(Pawn, Pawn);
        Box("a", Vector3.Zero, trigger: true, layer: Pawn);
        Box("b", Vector3.Zero, trigger: false, layer: Pawn);
        Box("c", Vector3.Zero, trigger: false, layer: Prop);
        journal.Clear();

        Tick();
        // Objects b and c overlap as well, but neither is a trigger, so that pair reports nothing.
        Assert.Equal(new[] { "a.OnTriggerEnter(c)", "c.OnTriggerEnter(a)" }, journal.Where(j => j.Contains("Trigger")));
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(Pawn, Pawn));
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(Pawn, Prop));

        journal.Clear();
        PhysicsWorld.IgnoreLayerCollision(Pawn, Pawn, ignore: false);
        Tick();
        // Only the pair a and b is new; a and c have been touching since the last frame and get no
        // second enter.
        Assert.Equal(new[] { "a.OnTriggerEnter(b)", "b.OnTriggerEnter(a)" }, journal.Where(j => j.Contains("Trigger")));
    }

    [Fact]
    public void Overlap_sphere_keeps_the_order_colliders_started_running_and_filters_by_mask()
    {
        // The centre lies √(4.5² + 3²) ≈ 5.41 away, beyond the radius of 5, so the sphere's own
        // extent brings it in. Made first, it is listed ahead of the nearer box.
        var far = Sphere("far", new(4.5f, 3, 0), Prop);
        var near = Box("near", new(2, 0, 0), trigger: true, layer: Prop);
        Box("pawn", new(1, 0, 0), trigger: false, layer: Pawn);
        Sphere("outside", new(7, 0, 0), Prop);
        var inactive = Sphere("inactive", Vector3.Zero, Prop);
        inactive.GameObject.SetActive(false);

        var props = PhysicsWorld.OverlapSphere(Vector3.Zero, 5f, 1 << Layers.NameToLayer("Prop"));

        Assert.Equal(new Collider[] { far, near }, props);
        // Without a mask the pawn counts as well: far, near and pawn.
        Assert.Equal(3, PhysicsWorld.OverlapSphere(Vector3.Zero, 5f).Length);
        Assert.Equal(-1, Layers.NameToLayer("Nature"));
        // The undefined name adds no bit to the mask: 256 | 512 = 768.
        Assert.Equal(1 << Pawn | 1 << Prop, Layers.GetMask("Pawn", "Prop", "Nature"));
    }

    /// <summary>
    /// Unturned, the half sizes 0.5 and 1 meet at 1.5. At 45 degrees the larger box reaches √2 ≈
    /// 1.41 along X, so contact ends near 1.91: 1.9 touches and 2.2 doesn't.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.49f, true)]
    [InlineData(0f, 1.51f, false)]
    [InlineData(45f, 1.9f, true)]
    [InlineData(45f, 2.2f, false)]
    public void Turned_boxes_touch_only_where_their_faces_meet(float yaw, float distance, bool touches)
    {
        var fixedBox = Box("fixed", Vector3.Zero, trigger: true, layer: Prop);
        var turned = Box("turned", new(distance, 0, 0), trigger: false, layer: Pawn);
        turned.Size = new(2, 2, 2);
        turned.Transform.EulerAngles = new(0, yaw, 0);

        Assert.Equal(touches, fixedBox.Overlaps(turned));
        // The result must not depend on which box asks.
        Assert.Equal(touches, turned.Overlaps(fixedBox));
    }

    /// <summary>
    /// Layer and position are set before the collider is added, so it never exists at the origin or
    /// on another layer.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, bool trigger, int layer)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<Recorder>();
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    private static SphereCollider Sphere(string name, Vector3 position, int layer)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent<SphereCollider>();
    }
}
