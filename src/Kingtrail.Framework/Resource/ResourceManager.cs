using System.Diagnostics;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Framework.Resource;

/// <summary>
/// The resource loader. An asset name is a path such as "Assets/Resources/Config/Prop.bytes": it names
/// either a template registered in code under that path or a file below the root folder's "Assets".
/// Loads complete in a later <see cref="Update"/>, never inside the call that asks, highest priority first.
/// </summary>
public sealed class ResourceManager
{
    public const int DefaultPriority = 0;

    private const string AssetsFolder = "Assets";

    private readonly string assetsFolder;
    private readonly Dictionary<string, Func<object>> templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, object>> fileReaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, object> readFiles = new(StringComparer.Ordinal);
    // Kept in completion order (highest priority first, then first asked) as loads are added, so an
    // update sorts nothing; the two lists take turns, so a busy frame allocates nothing either.
    private List<PendingLoad> pending = new();
    private List<PendingLoad> completing = new();
    private readonly List<Action> pendingInitCallbacks = new();

    /// <param name="rootFolder">The folder that holds "Assets", the repository root in a checkout.</param>
    public ResourceManager(string rootFolder)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        assetsFolder = Path.Join(RootFolder, AssetsFolder) + Path.DirectorySeparatorChar;
    }

    public string RootFolder { get; }

    public bool IsReady { get; private set; }

    public int LoadingAssetCount => pending.Count;

    /// <summary>Makes the loader ready; <paramref name="onComplete"/> runs in the next update.</summary>
    public void InitResources(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        pendingInitCallbacks.Add(onComplete);
    }

    /// <summary>Registers the builder of a code-made asset; it runs once, on the first load of the name.</summary>
    public void RegisterTemplate(string assetName, Func<object> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentNullException.ThrowIfNull(build);
        if (!templateBuilders.TryAdd(assetName, build))
        {
            throw new InvalidOperationException($"A template is already registered as '{assetName}'.");
        }
    }

    /// <summary>
    /// Reads files of <paramref name="extension"/> (".wav") with <paramref name="read"/>, given the full
    /// path, instead of as a <see cref="FileAsset"/>. What it returns is kept and served to later loads.
    /// </summary>
    public void RegisterFileReader(string extension, Func<string, object> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(read);
        if (!fileReaders.TryAdd(extension, read))
        {
            throw new InvalidOperationException($"Files '{extension}' already have a reader.");
        }
    }

    public bool HasAsset(string assetName) =>
        templateBuilders.ContainsKey(assetName) || (TryResolveFile(assetName, out var path) && File.Exists(path));

    public void LoadAsset(string assetName, LoadAssetCallbacks callbacks, object? userData = null) =>
        LoadAsset(assetName, DefaultPriority, callbacks, userData);

    public void LoadAsset(string assetName, int priority, LoadAssetCallbacks callbacks, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(callbacks);
        // after every load of the same or a higher priority: those were asked for first
        var at = pending.Count;
        while (at > 0 && pending[at - 1].Priority < priority)
        {
            at--;
        }

        pending.Insert(at, new PendingLoad(assetName, priority, callbacks, userData, Stopwatch.GetTimestamp()));
    }

    /// <summary>Completes the init and every load requested before this call; loads asked for by callbacks wait for the next.</summary>
    public void Update()
    {
        if (pendingInitCallbacks.Count > 0)
        {
            IsReady = true;
            var callbacks = pendingInitCallbacks.ToArray();
            pendingInitCallbacks.Clear();
            foreach (var callback in callbacks)
            {
                callback();
            }
        }

        if (pending.Count == 0)
        {
            return;
        }

        (pending, completing) = (completing, pending);
        foreach (var load in completing)
        {
            Complete(load);
        }

        completing.Clear();
    }

    private void Complete(PendingLoad load)
    {
        var duration = (float)Stopwatch.GetElapsedTime(load.StartedAt).TotalSeconds;
        try
        {
            if (TryRead(load.AssetName, out var asset, out var status, out var error))
            {
                load.Callbacks.Success(load.AssetName, asset, duration, load.UserData);
            }
            else
            {
                load.Callbacks.Failure?.Invoke(load.AssetName, status, error, load.UserData);
            }
        }
        catch (Exception exception)
        {
            // One faulty callback must not keep the other loads of the frame from completing.
            Log.Error($"Load callback of '{load.AssetName}' failed: {exception}");
        }
    }

    private bool TryRead(string assetName, out object asset, out LoadResourceStatus status, out string error)
    {
        asset = null!;
        status = LoadResourceStatus.AssetError;
        error = string.Empty;
        try
        {
            if (templates.TryGetValue(assetName, out var built))
            {
                asset = built;
                return true;
            }

            if (templateBuilders.TryGetValue(assetName, out var build))
            {
                asset = build();
                templates[assetName] = asset;
                return true;
            }

            if (!TryResolveFile(assetName, out var path))
            {
                status = LoadResourceStatus.NotExist;
                error = $"Asset '{assetName}' is outside the asset folder.";
                return false;
            }

            if (!File.Exists(path))
            {
                status = LoadResourceStatus.NotExist;
                error = $"Asset '{assetName}' does not exist.";
                return false;
            }

            if (readFiles.TryGetValue(assetName, out var read))
            {
                asset = read;
            }
            else if (fileReaders.TryGetValue(Path.GetExtension(path), out var reader))
            {
                asset = reader(path);
                readFiles[assetName] = asset;
            }
            else
            {
                asset = new FileAsset(assetName, File.ReadAllBytes(path));
            }

            return true;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            error = $"Asset '{assetName}' could not be loaded: {exception.Message}";
            return false;
        }
    }

    // Asset names come from configuration files too, so a name that climbs out of the asset
    // folder ("../..") or is absolute is refused rather than read.
    private bool TryResolveFile(string assetName, out string path)
    {
        path = Path.GetFullPath(Path.Join(RootFolder, assetName));
        return !Path.IsPathRooted(assetName) && path.StartsWith(assetsFolder, StringComparison.Ordinal);
    }

    private sealed record PendingLoad(
        string AssetName, int Priority, LoadAssetCallbacks Callbacks, object? UserData, long StartedAt);
}
