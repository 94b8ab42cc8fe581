using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.ObjectPool;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Framework.Entity;

/// <summary>
/// Shows entities by an id the game chooses: loads the object template, builds (or reuses) the
/// object under its group's root, adds the logic, and fires a success or failure event. A show
/// completes in a later update; hiding an entity that is still loading cancels it, so no success follows.
/// Building, with the steps that complete a show afterwards (<see cref="AfterShow"/>), spends at most
/// <see cref="BuildBudget"/> of a frame (at least one piece a frame), so a crowd shown at once comes
/// over the next frames, in the order it was asked for.
/// </summary>
public sealed class EntityManager
{
    private readonly ResourceManager resources;
    private readonly EventManager events;
    private readonly ObjectPoolManager pools;
    private readonly Dictionary<string, EntityGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, EntityLogic> shown = new();
    private readonly Dictionary<int, PendingShow> loading = new();
    private readonly LoadAssetCallbacks templateCallbacks;
    private readonly LoadAssetCallbacks preparedCallbacks;
    private readonly List<EntityLogic> updateBuffer = new();
    private readonly Queue<LoadedShow> waitingToBuild = new();
    private readonly Queue<ShowStep> showSteps = new();
    private GameObject? instanceRoot;

    public EntityManager(ResourceManager resources, EventManager events, ObjectPoolManager pools)
    {
        this.resources = resources;
        this.events = events;
        this.pools = pools;
        templateCallbacks = new LoadAssetCallbacks(OnTemplateLoaded, OnTemplateFailed);
        preparedCallbacks = new LoadAssetCallbacks(OnPreparedTemplateLoaded);
    }

    public int EntityCount => shown.Count;

    /// <summary>How much of a frame building entities and completing their shows may take; the rest waits for the next frames.</summary>
    public TimeSpan BuildBudget { get; set; } = TimeSpan.FromMilliseconds(3);

    /// <summary>The clock the build budget is spent on.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Shows asked for and not yet complete.</summary>
    public int LoadingEntityCount => loading.Count;

    /// <summary>Adds a group; its hidden instances are kept by the given pooling figures.</summary>
    public bool AddEntityGroup(string name, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority)
    {
        if (groups.ContainsKey(name))
        {
            return false;
        }

        var root = new GameObject($"Entity Group - {name}");
        root.Transform.SetParent(InstanceRoot().Transform, worldPositionStays: false);
        var instances = pools.CreatePool<GameObject>($"Entity Instance Pool ({name})", instanceCapacity, instanceExpireTime, instanceAutoReleaseInterval, GameObject.Destroy);
        groups.Add(name, new EntityGroup(name, instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, instancePriority, instances, root));
        return true;
    }

    public bool HasEntityGroup(string name) => groups.ContainsKey(name);

    public EntityGroup? GetEntityGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Starts showing an entity; an id that is shown or loading already is a caller error.</summary>
    public void ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, object? userData = null)
        where T : EntityLogic, new() => ShowEntity<T>(entityId, entityAssetName, entityGroupName, ResourceManager.DefaultPriority, userData);

    public void ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, int priority, object? userData)
        where T : EntityLogic, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        if (shown.ContainsKey(entityId) || loading.ContainsKey(entityId))
        {
            throw new InvalidOperationException($"Entity {entityId} is already shown or loading.");
        }

        // Thrown before anything is recorded, so a refused call leaves the id free.
        var group = groups.GetValueOrDefault(entityGroupName)
            ?? throw new InvalidOperationException($"Entity group '{entityGroupName}' does not exist.");
        // The lambda carries T to the non-generic load callback. On a reused object GetComponent
        // finds the logic added earlier, so no second one is attached.
        var show = new PendingShow(entityId, entityAssetName, group, typeof(T), go => go.GetComponent<T>() ?? go.AddComponent<T>(), userData);
        // Recorded before the load starts, because the callbacks ignore a request that is not in
        // loading.
        loading.Add(entityId, show);
        resources.LoadAsset(entityAssetName, priority, templateCallbacks, show);
    }

    /// <summary>
    /// Creates hidden instances of an entity's object, up to <paramref name="count"/> of them kept in its
    /// group (and no more than the group keeps), so that the shows of a crowd find them ready. Their
    /// logic is added, and initialised, at their first show.
    /// </summary>
    public void PrepareInstances<T>(string entityAssetName, string entityGroupName, int count)
        where T : EntityLogic
    {
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        var group = groups.GetValueOrDefault(entityGroupName)
            ?? throw new InvalidOperationException($"Entity group '{entityGroupName}' does not exist.");
        var wanted = new InstancesWanted(group, PoolKey(entityAssetName, typeof(T)), Math.Min(count, group.InstanceCapacity));
        resources.LoadAsset(entityAssetName, preparedCallbacks, wanted);
    }

    /// <summary>
    /// Runs <paramref name="step"/>, a part of showing <paramref name="entity"/> that comes after its
    /// build (its model, its floating bar, the updates kept for it), within the build budget of a
    /// frame: after the steps asked before it, and before any further build. A step of an entity
    /// hidden, or shown anew, before its turn is dropped.
    /// </summary>
    public void AfterShow(EntityLogic entity, Action step)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(step);
        if (entity.Available)
        {
            showSteps.Enqueue(new ShowStep(entity, entity.Id, step));
        }
    }

    public bool HasEntity(int entityId) => shown.ContainsKey(entityId);

    public bool IsLoadingEntity(int entityId) => loading.ContainsKey(entityId);

    public EntityLogic? GetEntity(int entityId) => shown.GetValueOrDefault(entityId);

    public int[] GetAllLoadingEntityIds() => loading.Keys.ToArray();

    /// <summary>Hides a shown entity, or cancels the show of a loading one; an unknown id is a caller error.</summary>
    public void HideEntity(int entityId, object? userData = null)
    {
        // Only the entry goes: the load is not stopped here, its result is dropped on arrival, and
        // neither OnHide nor an event follows.
        if (loading.Remove(entityId))
        {
            return;
        }

        if (!shown.Remove(entityId, out var entity))
        {
            throw new InvalidOperationException($"Entity {entityId} is neither shown nor loading.");
        }

        Hide(entity, userData);
    }

    public void HideAllLoadingEntities() => loading.Clear();

    public void HideAllLoadedEntities(object? userData = null)
    {
        // Copied because each pass removes from the dictionary, and an OnHide may hide others:
        // with 1 and 2 shown, if hiding 1 also hides 2, the Remove below fails for 2 and it is
        // skipped.
        foreach (var id in shown.Keys.ToArray())
        {
            if (shown.Remove(id, out var entity))
            {
                Hide(entity, userData);
            }
        }
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        ShowWithinBudget();

        updateBuffer.Clear();
        updateBuffer.AddRange(shown.Values);
        foreach (var entity in updateBuffer)
        {
            if (entity.Available)
            {
                entity.OnUpdate(elapseSeconds, realElapseSeconds);
            }
        }

        updateBuffer.Clear();
    }

    /// <summary>Hides everything and drops the groups and their instances.</summary>
    public void Shutdown()
    {
        waitingToBuild.Clear();
        showSteps.Clear();
        HideAllLoadingEntities();
        HideAllLoadedEntities();
        foreach (var group in groups.Values)
        {
            pools.DestroyPool(group.Instances.Name);
            GameObject.Destroy(group.Root);
        }

        groups.Clear();
        GameObject.Destroy(instanceRoot);
        instanceRoot = null;
    }

    private GameObject InstanceRoot()
    {
        if (instanceRoot == null)
        {
            instanceRoot = new GameObject("Entity Instances");
            GameObject.DontDestroyOnLoad(instanceRoot);
        }

        return instanceRoot;
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var show = (PendingShow)userData!;
        if (!IsStillWanted(show))
        {
            return;
        }

        if (asset is not Template template)
        {
            Fail(show, $"Entity asset '{assetName}' is not an object template.");
            return;
        }

        waitingToBuild.Enqueue(new LoadedShow(assetName, template, duration, show));
    }

    private void ShowWithinBudget()
    {
        var budget = (long)(BuildBudget.TotalSeconds * Clock.TimestampFrequency);
        var started = Clock.GetTimestamp();
        while (RunNextPiece() && Clock.GetTimestamp() - started < budget)
        {
        }
    }

    /// <summary>
    /// The next step of a show already built, else the next build; false when neither waits. Steps
    /// of entities hidden meanwhile, and shows cancelled while they waited, are passed over.
    /// </summary>
    private bool RunNextPiece()
    {
        while (showSteps.TryDequeue(out var step))
        {
            if (step.Entity.Available && step.Entity.Id == step.EntityId)
            {
                Run(step);
                return true;
            }
        }

        while (waitingToBuild.TryDequeue(out var next))
        {
            if (IsStillWanted(next.Show))
            {
                Build(next.AssetName, next.Template, next.Duration, next.Show);
                return true;
            }
        }

        return false;
    }

    private static void Run(ShowStep step)
    {
        try
        {
            step.Step();
        }
        catch (Exception exception)
        {
            Log.Error($"Entity {step.EntityId} ('{step.Entity.EntityAssetName}') failed to complete its show: {exception}");
        }
    }

    private void Build(string assetName, Template template, float duration, PendingShow show)
    {
        var poolKey = PoolKey(assetName, show.LogicType);
        var instance = show.Group.Instances.Spawn(poolKey);
        if (instance == null)
        {
            if (!template.TryInstantiate(show.Group.Root.Transform, out instance, out var error))
            {
                Fail(show, error);
                return;
            }

            show.Group.Instances.Register(poolKey, instance, spawned: true);
        }

        loading.Remove(show.EntityId);

        // a new object, or one prepared ahead, gets its logic now
        var isNew = instance.GetComponent<EntityLogic>() == null;
        var entity = show.AddLogic(instance);
        entity.Id = show.EntityId;
        entity.EntityAssetName = assetName;
        entity.EntityGroup = show.Group;
        entity.Available = true;
        shown.Add(show.EntityId, entity);
        try
        {
            if (isNew)
            {
                entity.OnInit(show.UserData);
            }

            entity.OnShow(show.UserData);
        }
        catch (Exception exception)
        {
            Log.Error($"Entity {show.EntityId} ('{assetName}') failed to show: {exception}");
        }

        events.Fire(this, new ShowEntitySuccessEventArgs(entity, duration, show.UserData));
    }

    private void OnPreparedTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var wanted = (InstancesWanted)userData!;
        if (asset is not Template template || !groups.ContainsValue(wanted.Group))
        {
            return; // a show of it will say what is wrong
        }

        for (var have = wanted.Group.Instances.CountOf(wanted.PoolKey); have < wanted.Count; have++)
        {
            if (!template.TryInstantiate(wanted.Group.Root.Transform, out var instance, out _))
            {
                return;
            }

            instance.SetActive(false);
            wanted.Group.Instances.Register(wanted.PoolKey, instance, spawned: false);
        }
    }

    private static string PoolKey(string assetName, Type logicType) => $"{assetName}|{logicType.FullName}";

    private void OnTemplateFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var show = (PendingShow)userData!;
        if (IsStillWanted(show))
        {
            Fail(show, errorMessage);
        }
    }

    // A hide, or a new show under the same id after a hide, leaves the old request behind.
    private bool IsStillWanted(PendingShow show) => loading.GetValueOrDefault(show.EntityId) == show;

    private void Fail(PendingShow show, string errorMessage)
    {
        // Removed before firing, so a handler can show the same id again.
        loading.Remove(show.EntityId);
        events.Fire(this, new ShowEntityFailureEventArgs(show.EntityId, show.AssetName, show.Group.Name, errorMessage, show.UserData));
    }

    private void Hide(EntityLogic entity, object? userData)
    {
        entity.Available = false;
        try
        {
            entity.OnHide(userData);
        }
        catch (Exception exception)
        {
            Log.Error($"Entity {entity.Id} ('{entity.EntityAssetName}') failed to hide: {exception}");
        }

        // Cleared only after OnHide and its error log, which both may need the id.
        entity.Id = 0;
        // Repeated here for an OnHide that threw or did not call the base.
        entity.GameObject.SetActive(false);
        // a shown entity may have been attached elsewhere (a flag on a pawn): the pool keeps it under its group
        entity.Transform.SetParent(entity.EntityGroup!.Root.Transform, worldPositionStays: false);
        // Last, because the pool may hand the object out again once it is returned.
        entity.EntityGroup.Instances.Unspawn(entity.GameObject);
    }

    private sealed record ShowStep(EntityLogic Entity, int EntityId, Action Step);

    private sealed record InstancesWanted(EntityGroup Group, string PoolKey, int Count);

    private sealed record LoadedShow(string AssetName, Template Template, float Duration, PendingShow Show);

    /// <summary>
    /// Being a record, it compares by value: a request repeated with equal values after a hide
    /// matches the earlier one, so whichever load ends first settles it and the other finds the id
    /// gone.
    /// </summary>
    private sealed record PendingShow(int EntityId, string AssetName, EntityGroup Group, Type LogicType, Func<GameObject, EntityLogic> AddLogic, object? UserData);
}
