using System.Numerics;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Framework.Sound;

/// <summary>
/// Plays sounds by asset path in sound groups. A play returns its serial id at once; the clip loads
/// through the resource loader (the engine's audio backend reads the file) and starts in a later update.
/// </summary>
public sealed class SoundManager
{
    /// <summary>The sound files the audio backend reads.</summary>
    private static readonly string[] SoundExtensions = { ".wav", ".mp3", ".ogg" };

    private static readonly PlaySoundParams DefaultParams = new();

    private readonly ResourceManager resources;
    private readonly Dictionary<string, SoundGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PendingPlay> loading = new();
    private readonly LoadAssetCallbacks clipCallbacks;
    private GameObject? instanceRoot;
    private int serial;

    public SoundManager(ResourceManager resources)
    {
        this.resources = resources;
        clipCallbacks = new LoadAssetCallbacks(OnClipLoaded, OnClipFailed);
        foreach (var extension in SoundExtensions)
        {
            resources.RegisterFileReader(extension, path => AudioSystem.Backend.LoadClip(path));
        }
    }

    public bool AddSoundGroup(string name, int soundAgentCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(soundAgentCount);
        if (groups.ContainsKey(name))
        {
            return false;
        }

        var root = new GameObject($"Sound Group - {name}");
        root.Transform.SetParent(InstanceRoot().Transform, worldPositionStays: false);
        groups.Add(name, new SoundGroup(name, soundAgentCount, root));
        return true;
    }

    public SoundGroup? GetSoundGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Plays a flat sound (or at the group's place).</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority = ResourceManager.DefaultPriority, PlaySoundParams? parameters = null) =>
        Request(soundAssetName, soundGroupName, priority, parameters, null, null);

    /// <summary>Plays a sound standing at <paramref name="worldPosition"/>.</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? parameters, Vector3 worldPosition) =>
        Request(soundAssetName, soundGroupName, priority, parameters, worldPosition, null);

    /// <summary>Plays a sound that follows <paramref name="bindingObject"/> while it exists.</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? parameters, GameObject bindingObject) =>
        Request(soundAssetName, soundGroupName, priority, parameters, null, bindingObject.Transform);

    public bool IsLoadingSound(int serialId) => loading.ContainsKey(serialId);

    public bool IsPlayingSound(int serialId) => FindAgent(serialId) != null;

    /// <summary>Stops a playing sound or cancels a loading one.</summary>
    public bool StopSound(int serialId)
    {
        if (loading.Remove(serialId))
        {
            return true;
        }

        var agent = FindAgent(serialId);
        agent?.Stop();
        return agent != null;
    }

    public void StopAllLoadingSounds() => loading.Clear();

    public void StopAllLoadedSounds()
    {
        foreach (var agent in groups.Values.SelectMany(g => g.Agents))
        {
            agent.Stop();
        }
    }

    /// <summary>Moves sounds after the objects they are bound to.</summary>
    public void Update()
    {
        foreach (var group in groups.Values)
        {
            foreach (var agent in group.Agents)
            {
                agent.Update();
            }
        }
    }

    public void Shutdown()
    {
        StopAllLoadingSounds();
        StopAllLoadedSounds();
        groups.Clear();
        GameObject.Destroy(instanceRoot);
        instanceRoot = null;
    }

    private int Request(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? parameters, Vector3? worldPosition, Transform? binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundAssetName);
        var group = groups.GetValueOrDefault(soundGroupName)
            ?? throw new InvalidOperationException($"Sound group '{soundGroupName}' does not exist.");
        var play = new PendingPlay(++serial, soundAssetName, group, parameters ?? DefaultParams, worldPosition, binding);
        loading.Add(play.SerialId, play);
        resources.LoadAsset(soundAssetName, priority, clipCallbacks, play);
        return play.SerialId;
    }

    private SoundAgent? FindAgent(int serialId) =>
        groups.Values.SelectMany(g => g.Agents).FirstOrDefault(a => a.SerialId == serialId && a.IsPlaying);

    private GameObject InstanceRoot()
    {
        if (instanceRoot == null)
        {
            instanceRoot = new GameObject("Sound Instances");
            GameObject.DontDestroyOnLoad(instanceRoot);
        }

        return instanceRoot;
    }

    private void OnClipLoaded(string assetName, object asset, float duration, object? userData)
    {
        var play = (PendingPlay)userData!;
        if (!loading.Remove(play.SerialId))
        {
            return;
        }

        if (asset is not AudioClip clip)
        {
            Log.Warning($"Play sound '{assetName}' failed: it is not a sound.");
            return;
        }

        var agent = play.Group.PickAgent(play.Parameters.Priority);
        if (agent == null)
        {
            // Every agent plays something that matters more; the sound is dropped, as on a busy device.
            return;
        }

        agent.Play(play.SerialId, clip, play.Parameters, play.Group, play.WorldPosition, play.Binding);
    }

    private void OnClipFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var play = (PendingPlay)userData!;
        if (loading.Remove(play.SerialId))
        {
            Log.Warning($"Play sound '{assetName}' failed: {errorMessage}");
        }
    }

    private sealed record PendingPlay(int SerialId, string AssetName, SoundGroup Group, PlaySoundParams Parameters, Vector3? WorldPosition, Transform? Binding);
}
