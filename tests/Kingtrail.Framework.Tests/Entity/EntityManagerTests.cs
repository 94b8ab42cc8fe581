/*
 * Checks how the entity manager shows, hides, pools and prepares entities, and how it spreads
 * building over frames. ShowEntity queues a request that a later tick completes, ending in a
 * success or failure event; HideEntity cancels a waiting request or returns a shown entity's
 * object to its group for reuse. The nested logic class writes its life-cycle calls into a static
 * list, which the tests compare along with the recorded events. A stepping clock replaces real
 * time, so the number of builds per frame is exact.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Entity;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Tests.Support;

namespace Kingtrail.Framework.Tests.Entity;

public sealed class EntityManagerTests : HostTest
{
    private const string Pawn = "Assets/Resources/Entity/PawnEntity.prefab";
    private const string Group = "PawnEntityGroup";
    private const string Broken = "Assets/Resources/Entity/Broken.prefab";
    /// <summary>
    /// Static because the manager creates the logic instances, which hold no reference to the test.
    /// The constructor empties it, since it outlives the test instance.
    /// </summary>
    private static readonly List<string> Calls = new();

    public EntityManagerTests()
    {
        Calls.Clear();
        Host.Resource.RegisterTemplate(Pawn, () => new Template("PawnEntity", () => new GameObject("Pawn")));
        // The inner function throws when an instance is built, not when the template is registered
        // or looked up, which separates this failure from a missing template.
        Host.Resource.RegisterTemplate(Broken, () => new Template("Broken", () => throw new InvalidOperationException("no model")));
        Host.Entity.AddEntityGroup(Group, 60, 60, 60, 1);
        Record(FrameworkEventIds.ShowEntitySuccess, FrameworkEventIds.ShowEntityFailure);
    }

    [Fact]
    public void AShow_CompletesOnALaterTick_UnderItsGroupRoot_WithInitShowAndTheSuccessEvent()
    {
        Host.Entity.ShowEntity<Logic>(1, Pawn, Group, "data");
        // Until the tick the id counts as loading and has no entity, so callers cannot use the
        // result right after asking for it.
        Assert.True(Host.Entity.IsLoadingEntity(1));
        Assert.Null(Host.Entity.GetEntity(1));
        Assert.Empty(Calls);

        Tick();

        var entity = Assert.IsType<Logic>(Host.Entity.GetEntity(1));
        Assert.Equal(new[] { "Init data", "Show data" }, Lifecycle());
        // Success and failure events are both recorded, so a single entry also proves that no
        // failure was fired.
        var success = Assert.IsType<ShowEntitySuccessEventArgs>(Assert.Single(Fired));
        Assert.Same(entity, success.Entity);
        Assert.Equal("data", success.UserData);
        Assert.Same(Host.Entity.GetEntityGroup(Group)!.Root.Transform, entity.Transform.Parent);
        Assert.Equal((1, Pawn), (entity.Id, entity.EntityAssetName));
        Assert.False(Host.Entity.IsLoadingEntity(1));
    }

    [Fact]
    public void HidingALoadingEntity_CancelsIt_AndNoSuccessEventFollows()
    {
        Host.Entity.ShowEntity<Logic>(1, Pawn, Group);
        Host.Entity.HideEntity(1);
        // Two ticks leave room for a late completion to show itself if the request had merely been
        // marked.
        Tick(2);

        Assert.Empty(Fired);
        Assert.Empty(Calls);
        Assert.False(Host.Entity.HasEntity(1));
        Assert.False(Host.Entity.IsLoadingEntity(1));
    }

    [Fact]
    public void AHiddenEntitysObjectIsReusedForTheNextShow_WithoutASecondInit()
    {
        Host.Entity.ShowEntity<Logic>(1, Pawn, Group, "first");
        Tick();
        var first = Host.Entity.GetEntity(1)!;
        Host.Entity.HideEntity(1, "bye");
        // Hiding takes effect within the call: the object is switched off and its id is back to 0
        // before any tick.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(0, first.Id);

        // A different id gets the same object. Init belongs to the object's first use, so "second"
        // reaches Show alone.
        Host.Entity.ShowEntity<Logic>(2, Pawn, Group, "second");
        Tick();

        Assert.Same(first, Host.Entity.GetEntity(2));
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Init first", "Show first", "Hide bye", "Show second" }, Lifecycle());
    }

    [Fact]
    public void AnEntityAttachedElsewhere_ComesBackUnderItsGroupRootWhenHidden_AndIsReusedFromThere()
    {
        var holder = new GameObject("Holder");
        Host.Entity.ShowEntity<Logic>(1, Pawn, Group);
        Tick();
        var entity = Host.Entity.GetEntity(1)!;
        entity.Transform.SetParent(holder.Transform, worldPositionStays: false);

        // Hiding has to move the object back under the group root. If it stayed under the holder,
        // destroying the holder would take the pooled object with it and the next show could not
        // reuse it.
        Host.Entity.HideEntity(1);
        GameObject.Destroy(holder);
        Host.Entity.ShowEntity<Logic>(2, Pawn, Group);
        Tick();

        Assert.Same(entity, Host.Entity.GetEntity(2));
        Assert.False(entity.GameObject.IsDestroyed);
        Assert.Same(Host.Entity.GetEntityGroup(Group)!.Root.Transform, entity.Transform.Parent);
    }

    [Theory]
    [InlineData("Assets/Resources/Entity/Nothing.prefab", "does not exist")]
    [InlineData(Broken, "could not be built: no model")]
    public void AMissingTemplateOrOneThatFailsToBuild_FiresTheFailureEventWithItsMessage(string asset, string message)
    {
        // Both failures arrive as an event that carries the request's own data, not as an
        // exception from this call, and the id stops loading. For a failed build the message ends
        // with the text of the exception thrown.
        Host.Entity.ShowEntity<Logic>(5, asset, Group, "u");
        Tick();

        var failure = Assert.IsType<ShowEntityFailureEventArgs>(Assert.Single(Fired));
        Assert.Equal((5, asset, Group, (object?)"u"), (failure.EntityId, failure.EntityAssetName, failure.EntityGroupName, failure.UserData));
        Assert.Contains(message, failure.ErrorMessage);
        Assert.False(Host.Entity.IsLoadingEntity(5));
    }

    [Fact]
    public void CallerErrors_AreRefused()
    {
        Host.Entity.ShowEntity<Logic>(1, Pawn, Group);

        // The first request is still loading, so an id is taken from the moment it is asked for,
        // not from the moment it is shown.
        Assert.Throws<InvalidOperationException>(() => Host.Entity.ShowEntity<Logic>(1, Pawn, Group));
        Assert.Throws<InvalidOperationException>(() => Host.Entity.ShowEntity<Logic>(2, Pawn, "NoGroup"));
        Assert.Throws<InvalidOperationException>(() => Host.Entity.HideEntity(99));
        // A group name that exists already is answered with false, unlike the misuses above, which
        // throw.
        Assert.False(Host.Entity.AddEntityGroup(Group, 1, 1, 1, 1));
    }

    [Fact]
    public void HideAllLoadingThenAllLoaded_LeavesNothing_AndShownEntitiesUpdateEveryFrame()
    {
        Host.Entity.ShowEntity<Logic>(1, Pawn, Group);
        Tick();
        Host.Entity.ShowEntity<Logic>(2, Pawn, Group);
        Tick();
        // Left waiting on purpose, so that both hide calls below have something to act on. Up to
        // here entity 1 has updated in two frames and entity 2 in one, which makes three.
        Host.Entity.ShowEntity<Logic>(3, Pawn, Group);
        // each entity updates from the frame it is shown in
        Assert.Equal(3, Calls.Count(c => c == "Update"));

        Host.Entity.HideAllLoadingEntities();
        Host.Entity.HideAllLoadedEntities();
        Tick();

        Assert.Equal(0, Host.Entity.EntityCount);
        Assert.Empty(Host.Entity.GetAllLoadingEntityIds());
        // The third entity was cancelled before it was shown, so it adds neither a Hide call nor
        // an event.
        Assert.Equal(2, Calls.Count(c => c.StartsWith("Hide")));
        Assert.Equal(2, Fired.Count);
    }

    [Fact]
    public void ACrowdIsBuiltOverFramesByTheBuildBudget_InTheOrderAsked_SkippingOnesHiddenWhileWaiting()
    {
        // every reading of the clock is a millisecond later: each build costs one
        Host.Entity.Clock = new SteppingClock(TimeSpan.FromMilliseconds(1));
        Host.Entity.BuildBudget = TimeSpan.FromMilliseconds(3);
        for (var id = 1; id <= 8; id++)
        {
            Host.Entity.ShowEntity<Logic>(id, Pawn, Group, id);
        }

        var builtByFrame = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            Tick();
            builtByFrame.Add(Host.Entity.EntityCount);
            if (frame == 0)
            {
                // Entity 5 is still waiting after the first frame built 1 to 3. Skipping it must
                // not use up budget: the second frame builds 4, 6 and 7 and the third builds 8, so
                // the counts are 3, 6 and 7.
                Host.Entity.HideEntity(5);
            }
        }

        Assert.Equal(new[] { 3, 6, 7 }, builtByFrame);
        // Dropping the five characters of "Show " leaves the id, which was passed as user data.
        Assert.Equal(new[] { 1, 2, 3, 4, 6, 7, 8 }, Lifecycle().Where(c => c.StartsWith("Show")).Select(c => int.Parse(c[5..])));
        Assert.False(Host.Entity.IsLoadingEntity(5));
    }

    [Fact]
    public void OneBuildOverTheWholeBudget_StillLetsOneEntityBeBuiltEachFrame()
    {
        // At 50 ms a reading, one build exceeds the budget. A frame must still build one entity,
        // or a slow build would keep the queue from ever moving.
        Host.Entity.Clock = new SteppingClock(TimeSpan.FromMilliseconds(50));
        Host.Entity.ShowEntity<Logic>(1, Pawn, Group);
        Host.Entity.ShowEntity<Logic>(2, Pawn, Group);

        Tick();
        Assert.Equal(1, Host.Entity.EntityCount);
        Tick();
        Assert.Equal(2, Host.Entity.EntityCount);
    }

    [Fact]
    public void StepsAfterAShow_ShareTheBudget_AndRunBeforeFurtherBuilds_ThoseOfAHiddenEntityDropped()
    {
        Host.Entity.Clock = new SteppingClock(TimeSpan.FromMilliseconds(1));
        Host.Entity.BuildBudget = TimeSpan.FromMilliseconds(3);
        for (var id = 1; id <= 5; id++)
        {
            Host.Entity.ShowEntity<Logic>(id, Pawn, Group, id);
        }

        Tick();
        foreach (var id in new[] { 1, 2, 3 })
        {
            var entity = Host.Entity.GetEntity(id)!;
            // The step reads the id when it runs, not when it is queued. Hiding resets the id to
            // 0, so a step wrongly run for entity 2 would show up as an extra "Step 0".
            Host.Entity.AfterShow(entity, () => Calls.Add($"Step {entity.Id}"));
        }

        Host.Entity.HideEntity(2);
        // The steps of 1 and 3 come before the waiting builds and draw on the same 3 ms, so
        // entities 4 and 5 are given two frames to appear.
        Tick();
        Tick();

        Assert.Equal(new[] { "Show 1", "Show 2", "Show 3", "Step 1", "Step 3", "Show 4", "Show 5" }, Lifecycle().Where(c => !c.StartsWith("Init") && !c.StartsWith("Hide")));
        Assert.Equal(4, Host.Entity.EntityCount);
    }

    [Fact]
    public void PreparedInstances_UpToTheGroupsCapacity_AreTheOnesLaterShowsUse_InitialisedAtTheirFirstShow()
    {
        Host.Entity.Clock = new SteppingClock(TimeSpan.Zero); // both shows fit in the frame, however slow the machine
        Host.Entity.AddEntityGroup("Small", 60, 2, 60, 1);
        var root = Host.Entity.GetEntityGroup("Small")!.Root.Transform;

        // Five are asked for, but the group's capacity of 2 limits how many are built.
        Host.Entity.PrepareInstances<Logic>(Pawn, "Small", 5);
        Tick();
        // Collected before any show, as inactive children of the group root, so that the objects
        // used later can be compared with them.
        var prepared = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject).ToList();
        Assert.Equal(2, prepared.Count);
        Assert.All(prepared, instance => Assert.False(instance.ActiveSelf));

        Host.Entity.ShowEntity<Logic>(1, Pawn, "Small", "a");
        Host.Entity.ShowEntity<Logic>(2, Pawn, "Small", "b");
        Tick();

        // Compared as sets, because which prepared object serves which id is not part of the rule.
        Assert.Equal(prepared.ToHashSet(), new[] { 1, 2 }.Select(id => Host.Entity.GetEntity(id)!.GameObject).ToHashSet());
        // Preparing writes no Init; it runs at the first show and receives that show's data.
        Assert.Equal(new[] { "Init a", "Show a", "Init b", "Show b" }, Lifecycle());
    }

    /// <summary>
    /// Updates repeat with each frame an entity is shown, so they are left out to keep the expected
    /// lists independent of tick counts.
    /// </summary>
    private static IEnumerable<string> Lifecycle() => Calls.Where(c => c != "Update");

    /// <summary>
    /// Time moves by a fixed step per reading instead of by the machine's speed. The elapsed time
    /// thus depends on how often the manager reads the clock, and a step of zero makes time stand
    /// still.
    /// </summary>
    private sealed class SteppingClock(TimeSpan step) : TimeProvider
    {
        private long ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so step.Ticks can be added unchanged: 1 ms
        /// adds 10,000 units and is measured as 1 ms again.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks += step.Ticks;
    }

    private sealed class Logic : EntityLogic
    {
        protected override void OnInit(object? userData) => Calls.Add($"Init {userData}");

        protected override void OnShow(object? userData)
        {
            base.OnShow(userData);
            Calls.Add($"Show {userData}");
        }

        /// <summary>
        /// Carries no id, so tests count these entries instead of matching them to an entity.
        /// </summary>
        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Calls.Add("Update");

        protected override void OnHide(object? userData)
        {
            base.OnHide(userData);
            Calls.Add($"Hide {userData}");
        }
    }
}
