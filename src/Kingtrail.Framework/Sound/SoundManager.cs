using System.Numerics;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Framework.Sound;

/// <summary>
/// Plays sounds by asset path in sound groups. A play returns its serial id at once and starts in a
/// later update. A clip loads once through the resource loader (the engine's audio backend reads the
/// file) and is kept; flat plays of one sound in one group asked for before they start are one play,
/// so a burst of the same event (a flood of coin rises) queues nothing per event.
/// </summary>
public sealed class SoundManager
{
    /// <summary>The sound files the audio backend reads.</summary>
    private static readonly string[] SoundExtensions = { ".wav", ".mp3", ".ogg" };

    private static readonly PlaySoundParams DefaultParams = new();

    private readonly ResourceManager resources;
    private readonly Dictionary<string, SoundGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PendingPlay> loading = new();
    private readonly Dictionary<(string AssetName, SoundGroup Group), int> waitingFlatPlays = new();
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> clipsLoading = new(StringComparer.Ordinal);
    private readonly List<PendingPlay> starting = new();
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
    public bool StopSound(int serialId) => StopSound(serialId, 0f);

    /// <summary>Fades a playing sound out over <paramref name="fadeOutSeconds"/> and stops it then; a loading one is cancelled.</summary>
    public bool StopSound(int serialId, float fadeOutSeconds)
    {
        if (loading.Remove(serialId, out var play))
        {
            ForgetFlat(play);
            return true;
        }

        var agent = FindAgent(serialId);
        agent?.FadeOut(fadeOutSeconds);
        return agent != null;
    }

    public void StopAllLoadingSounds()
    {
        loading.Clear();
        waitingFlatPlays.Clear();
    }

    public void StopAllLoadedSounds()
    {
        foreach (var agent in groups.Values.SelectMany(g => g.Agents))
        {
            agent.Stop();
        }
    }

    /// <summary>Starts the plays whose clip is there, steps fades, then moves sounds after the objects they are bound to.</summary>
    public void Update()
    {
        StartLoadedPlays();
        var deltaTime = Time.UnscaledDeltaTime;
        foreach (var group in groups.Values)
        {
            foreach (var agent in group.Agents)
            {
                agent.Update(deltaTime);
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
        var flat = worldPosition is null && binding is null;
        if (flat && waitingFlatPlays.TryGetValue((soundAssetName, group), out var waiting))
        {
            return waiting;
        }

        var play = new PendingPlay(++serial, soundAssetName, group, parameters ?? DefaultParams, worldPosition, binding);
        loading.Add(play.SerialId, play);
        if (flat)
        {
            waitingFlatPlays.Add((soundAssetName, group), play.SerialId);
        }

        if (!clips.ContainsKey(soundAssetName) && clipsLoading.Add(soundAssetName))
        {
            resources.LoadAsset(soundAssetName, priority, clipCallbacks, soundAssetName);
        }

        return play.SerialId;
    }

    private void StartLoadedPlays()
    {
        foreach (var play in loading.Values)
        {
            if (clips.ContainsKey(play.AssetName))
            {
                starting.Add(play);
            }
        }

        foreach (var play in starting)
        {
            loading.Remove(play.SerialId);
            ForgetFlat(play);
            // Every agent may play something that matters more; the sound is then dropped, as on a busy device.
            play.Group.PickAgent(play.Parameters.Priority)?.Play(play.SerialId, clips[play.AssetName], play.Parameters, play.Group, play.WorldPosition, play.Binding);
        }

        starting.Clear();
    }

    private void ForgetFlat(PendingPlay play)
    {
        if (play.WorldPosition is null && play.Binding is null)
        {
            waitingFlatPlays.Remove((play.AssetName, play.Group));
        }
    }

    /// <summary>The plays of a sound that cannot be loaded are dropped, with one line for all of them.</summary>
    private void DropPlaysOf(string assetName)
    {
        foreach (var play in loading.Values)
        {
            if (play.AssetName == assetName)
            {
                starting.Add(play);
            }
        }

        foreach (var play in starting)
        {
            loading.Remove(play.SerialId);
            ForgetFlat(play);
        }

        starting.Clear();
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
        clipsLoading.Remove(assetName);
        if (asset is not AudioClip clip)
        {
            Log.Warning($"Play sound '{assetName}' failed: it is not a sound.");
            DropPlaysOf(assetName);
            return;
        }

        clips[assetName] = clip;
    }

    private void OnClipFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        clipsLoading.Remove(assetName);
        if (loading.Values.Any(play => play.AssetName == assetName))
        {
            Log.Warning($"Play sound '{assetName}' failed: {errorMessage}");
        }

        DropPlaysOf(assetName);
    }

    private sealed record PendingPlay(int SerialId, string AssetName, SoundGroup Group, PlaySoundParams Parameters, Vector3? WorldPosition, Transform? Binding);
}
