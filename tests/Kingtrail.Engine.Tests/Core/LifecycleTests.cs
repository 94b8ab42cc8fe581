/*
 * Pins the order in which a behaviour's life-cycle methods are called, and when destruction,
 * activation, template building and scene unloading take effect. Tests attach Recorder components,
 * which append "name.Call" to a journal, run frames with Tick and compare the journal with an
 * exact sequence. The journal is cleared between steps, so an assertion covers the calls made
 * since the last clear. Faulty throws from one chosen callback instead, and its failures are
 * looked up in the base class's LogSink.
 */
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// This is the very list the Recorder components in this flow write to, so tests empty it with
    /// Clear; a new list would receive no entries.
    /// </summary>
    private readonly List<string> journal = Recorder.Journal;

    /// <summary>
    /// Recorder.Journal returns a list already stored in the flow if there is one, so leftovers are
    /// removed before the first object is made.
    /// </summary>
    public LifecycleTests() => journal.Clear();

    [Fact]
    public void Runs_awake_enable_on_creation_start_before_first_update_and_disable_destroy_at_frame_end()
    {
        // Awake and OnEnable run inside AddComponent: both are in the journal before any Tick.
        var recorder = new GameObject("b").AddComponent<Recorder>();
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, journal);

        journal.Clear();
        Tick();
        Assert.Equal(new[] { "b.Start", "b.Update", "b.LateUpdate" }, journal);

        journal.Clear();
        // Destroy is called in the middle of Update, yet LateUpdate is still expected afterwards;
        // OnDisable and OnDestroy close that same frame.
        recorder.OnUpdate = () => GameObject.Destroy(recorder.GameObject);
        Tick();
        Assert.Equal(new[] { "b.Update", "b.LateUpdate", "b.OnDisable", "b.OnDestroy" }, journal);
        Assert.True(recorder.IsDestroyed);
        Assert.True(recorder.GameObject.IsDestroyed);
        Assert.DoesNotContain(recorder.GameObject, SceneManager.ActiveScene.RootObjects);

        journal.Clear();
        Tick();
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroy_is_deferred_and_takes_the_children_with_the_parent()
    {
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        // This frame uses up Awake, OnEnable and Start, so the sequence below holds updates and
        // teardown alone.
        Tick();
        journal.Clear();

        GameObject.Destroy(parent.GameObject);
        // The second Destroy of the same object must add nothing: the sequence below has one
        // OnDisable and one OnDestroy per object.
        GameObject.Destroy(parent.GameObject);
        Assert.False(child.IsDestroyed);
        Assert.Empty(journal);

        Tick();
        // Calls go phase by phase across the tree, parent before child: both OnDisable calls come
        // before the first OnDestroy.
        Assert.Equal(
            new[] { "parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate", "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy" },
            journal);
        Assert.True(child.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_inactive_parent_stops_its_children_and_wakes_them_again_on_activation()
    {
        // The parent has no Recorder, so switching it writes no entries of its own.
        var parent = new GameObject("parent");
        var child = Make("child", parent.Transform);
        Tick();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Tick();
        Assert.Equal(new[] { "child.OnDisable" }, journal);

        journal.Clear();
        // The object joins the inactive parent before it gets its Recorder. In the other order,
        // AddComponent would wake the Recorder at once, because the object would still be active.
        var late = new GameObject("late");
        late.Transform.SetParent(parent.Transform);
        late.AddComponent<Recorder>();
        Assert.Empty(journal); // nothing wakes below an inactive parent

        parent.SetActive(true);
        Tick();
        // The child was awake and started before, so it gets OnEnable without a second Awake or
        // Start, while the late object goes through its whole first sequence.
        Assert.Equal(new[] { "child.OnEnable", "late.Awake", "late.OnEnable", "late.Start", "child.Update", "late.Update", "child.LateUpdate", "late.LateUpdate" }, journal);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_a_never_started_one_starts_on_its_next_enable()
    {
        var recorder = Make("r");
        journal.Clear();
        // Disabled before its first frame, the recorder has not had Start yet; that call is still
        // owed and comes in the first frame after it is enabled again.
        recorder.Enabled = false;
        Tick();
        Assert.Equal(new[] { "r.OnDisable" }, journal);

        journal.Clear();
        recorder.Enabled = true;
        Tick();
        Assert.Equal(new[] { "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, journal);
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_on_the_next_frame()
    {
        var first = Make("first");
        journal.Clear();
        first.OnUpdate = () =>
        {
            // The callback removes itself first. Otherwise the second Tick would create another
            // object, whose Awake and OnEnable would spoil the exact comparison below.
            first.OnUpdate = null;
            new GameObject("added").AddComponent<Recorder>();
        };
        Tick();
        // Only Start is ruled out here: the new object's Awake and OnEnable do land in the journal
        // during this frame.
        Assert.DoesNotContain("added.Start", journal);

        journal.Clear();
        Tick();
        // The waiting Start runs ahead of all updates of the frame, even that of the older object.
        Assert.Equal(new[] { "added.Start", "first.Update", "added.Update", "first.LateUpdate", "added.LateUpdate" }, journal);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_others_still_run()
    {
        // The faulty object is made first, so its exception comes up before the healthy one has
        // had its turn.
        var faulty = Make("faulty");
        faulty.OnUpdate = () => throw new InvalidOperationException("boom");
        Make("healthy");
        journal.Clear();

        Tick();

        Assert.Contains("healthy.Update", journal);
        Assert.Contains(LogSink.Errors, e => e.Contains("boom") && e.Contains("faulty"));
    }

    [Theory]
    [InlineData(nameof(Behaviour.Awake))]
    [InlineData(nameof(Behaviour.OnEnable))]
    [InlineData(nameof(Behaviour.OnDisable))]
    [InlineData(nameof(Behaviour.OnDestroy))]
    public void A_throwing_life_cycle_callback_is_logged_and_the_object_still_comes_and_goes_whole(string failing)
    {
        // The static value outlives a run, so each run sets it, and does so before AddComponent,
        // where Awake or OnEnable may already throw.
        Faulty.Failing = failing;
        var parent = new GameObject("parent");
        parent.AddComponent<Faulty>();
        // The child sits below the failing object to show that the exception cuts off neither the
        // child's own teardown nor the parent's removal from the scene.
        var child = Make("child", parent.Transform);
        Tick();

        GameObject.Destroy(parent);
        Tick();

        Assert.Contains(LogSink.Errors, e => e.Contains($"{failing} failed") && e.Contains("parent"));
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Contains("child.OnDestroy", journal);
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_template_wakes_its_behaviours_after_the_whole_tree_is_built()
    {
        var template = new Template("Pawn.prefab", () =>
        {
            var root = new GameObject("pawn");
            var recorder = root.AddComponent<Recorder>();
            // Setting is assigned after AddComponent, yet Awake must see 7. Were the Recorder
            // woken inside AddComponent as usual, SettingSeenInAwake would be 0.
            recorder.Setting = 7;
            new GameObject("model").Transform.SetParent(root.Transform);
            return root;
        });
        var holder = new GameObject("holder");
        holder.Transform.Position = new(5, 0, 0);

        // The pawn keeps its local pose under the holder, so its world position becomes (5, 0, 0);
        // keeping the world pose would leave it at the origin.
        var pawn = GameObject.Instantiate(template, holder.Transform);

        Assert.Equal(7, pawn.GetComponent<Recorder>()!.SettingSeenInAwake);
        Assert.Equal(holder.Transform, pawn.Transform.Parent);
        Assert.Equal(new(5, 0, 0), pawn.Transform.Position);
        Assert.NotSame(pawn, template.Instantiate());
    }

    [Fact]
    public void A_copy_of_a_template_built_object_is_built_afresh_with_the_originals_state()
    {
        var row = new Template("row", () =>
        {
            var root = new GameObject("row");
            root.AddComponent<Recorder>().Setting = 3;
            return root;
        });
        var content = new GameObject("content").Transform;
        var original = row.Instantiate(content);
        // Name, position and active state are changed after building, so the copy can't get them
        // from the builder alone; they must be taken over from the original.
        original.Name = "rowTemplate";
        original.Transform.LocalPosition = new(0, -40, 0);
        original.SetActive(false);
        journal.Clear();

        var copy = GameObject.Instantiate(original, content);

        Assert.Empty(journal); // inactive like the original: nothing woke
        Assert.Equal("rowTemplate", copy.Name);
        Assert.Equal(new(0, -40, 0), copy.Transform.LocalPosition);
        Assert.NotSame(original.GetComponent<Recorder>(), copy.GetComponent<Recorder>());
        copy.SetActive(true);
        // Awake was held back until this activation; before it, SettingSeenInAwake would still be
        // -1.
        Assert.Equal(3, copy.GetComponent<Recorder>()!.SettingSeenInAwake);
        // The content object was made directly, not by a template, so there is no builder to make
        // a copy with and the call throws.
        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(content.GameObject));
    }

    [Fact]
    public void Component_destroy_removes_only_that_component()
    {
        var recorder = Make("r");
        journal.Clear();
        GameObject.Destroy(recorder);
        // Destroying a component is deferred as well: it can still be found, and gets a full
        // frame, before it is removed.
        Assert.Same(recorder, recorder.GetComponent<Recorder>());
        Tick();
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, journal);
        Assert.Null(recorder.GameObject.GetComponent<Recorder>());
        Assert.False(recorder.GameObject.IsDestroyed);
        // A Transform can't be destroyed on its own; the call throws at once.
        Assert.Throws<InvalidOperationException>(() => GameObject.Destroy(recorder.Transform));
    }

    [Fact]
    public void New_objects_go_into_the_active_scene_and_persistent_ones_survive_its_unloading()
    {
        var world = SceneManager.CreateScene("GameWorld");
        SceneManager.SetActiveScene(world);
        var entry = new GameObject("entry");
        var child = new GameObject("entryChild");
        child.Transform.SetParent(entry.Transform);
        // Called on the child, yet the root must survive too: the whole tree moves to the
        // persistent scene.
        GameObject.DontDestroyOnLoad(child);
        var scenery = new GameObject("tree");
        Assert.Same(world, scenery.Scene);

        // The unloaded scene is the active one, so another must take its place for the object made
        // at the end to have a scene.
        SceneManager.UnloadScene(world);
        Tick();

        Assert.True(scenery.IsDestroyed);
        Assert.False(entry.IsDestroyed);
        Assert.Same(SceneManager.PersistentScene, child.Scene);
        Assert.NotSame(world, SceneManager.ActiveScene);
        Assert.Same(SceneManager.ActiveScene, new GameObject("next").Scene);
    }

    /// <summary>
    /// Throws from the callback whose name equals Failing, with a message such as "OnDisable
    /// failed" that the test then finds in the log.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        /// <summary>The callback that throws, read when it runs (Awake and OnEnable run inside AddComponent).</summary>
        public static string Failing { get; set; } = "";

        public override void Awake() => FailIf(nameof(Awake));

        public override void OnEnable() => FailIf(nameof(OnEnable));

        public override void OnDisable() => FailIf(nameof(OnDisable));

        public override void OnDestroy() => FailIf(nameof(OnDestroy));

        private static void FailIf(string callback)
        {
            if (callback == Failing)
            {
                throw new InvalidOperationException($"{callback} failed");
            }
        }
    }

    /// <summary>
    /// Sets the parent before adding the Recorder, because AddComponent may run Awake and OnEnable
    /// at once and these should meet the finished hierarchy. A null parent leaves the object at the
    /// root.
    /// </summary>
    private Recorder Make(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent);
        var recorder = obj.AddComponent<Recorder>();
        return recorder;
    }
}
