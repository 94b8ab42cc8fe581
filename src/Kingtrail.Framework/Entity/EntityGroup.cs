using Kingtrail.Engine.Core;
using Kingtrail.Framework.ObjectPool;

namespace Kingtrail.Framework.Entity;

/// <summary>A named set of entities under one root object, with a pool of their hidden instances.</summary>
public sealed class EntityGroup
{
    internal EntityGroup(string name, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority, ObjectPool<GameObject> instances, GameObject root)
    {
        Name = name;
        InstanceAutoReleaseInterval = instanceAutoReleaseInterval;
        InstanceCapacity = instanceCapacity;
        InstanceExpireTime = instanceExpireTime;
        InstancePriority = instancePriority;
        Instances = instances;
        Root = root;
    }

    public string Name { get; }

    public float InstanceAutoReleaseInterval { get; }

    public int InstanceCapacity { get; }

    public float InstanceExpireTime { get; }

    public int InstancePriority { get; }

    /// <summary>The object every entity object of the group lives under.</summary>
    public GameObject Root { get; }

    internal ObjectPool<GameObject> Instances { get; }
}
