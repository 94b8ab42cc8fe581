/*
 * Turns requests to show a form into pooled instances attached to named groups. OpenUIForm stores
 * a PendingOpen in the loading table and passes it to the resource loader as user data; the
 * loader's callback takes it out again and either finishes the open or fires a failure event.
 * Closing removes the form from its group, runs OnClose and returns the instance to the pool for a
 * later open of the same asset. A group must be added before a form can be opened in it.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.ObjectPool;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Framework.UI;

/// <summary>
/// Opens forms from templates into UI groups. An open returns its serial id at once; the form
/// opens in a later update (template load, then a new or reused instance) and a success or failure
/// event follows. The form logic is the <see cref="UIFormLogic"/> on the template's root.
/// </summary>
public sealed class UIManager
{
    /// <summary>
    /// One pool holds the instances of all form assets, keyed by asset name, so these limits are
    /// shared rather than counted per form.
    /// </summary>
    public const int InstanceCapacity = 16;
    public const float InstanceExpireTime = 60f;
    public const float InstanceAutoReleaseInterval = 60f;

    private readonly ResourceManager resources;
    private readonly EventManager events;
    private readonly ObjectPool<GameObject> instances;
    private readonly Dictionary<string, UIGroup> groups = new(StringComparer.Ordinal);
    /// <summary>
    /// Opens whose template has not arrived, by serial id. A callback goes on only if its entry is
    /// still here, so removing the entry cancels the open.
    /// </summary>
    private readonly Dictionary<int, PendingOpen> loading = new();
    private readonly LoadAssetCallbacks templateCallbacks;
    private GameObject? instanceRoot;
    private int serial;

    public UIManager(ResourceManager resources, EventManager events, ObjectPoolManager pools)
    {
        this.resources = resources;
        this.events = events;
        instances = pools.CreatePool<GameObject>("UI Instance Pool", InstanceCapacity, InstanceExpireTime, InstanceAutoReleaseInterval, GameObject.Destroy);
        templateCallbacks = new LoadAssetCallbacks(OnTemplateLoaded, OnTemplateFailed);
    }

    /// <summary>Makes the helper of each group added afterwards, given the group's root object.</summary>
    public Func<GameObject, IUIGroupHelper> UIGroupHelperFactory { get; set; } = _ => new DefaultUIGroupHelper();

    public bool AddUIGroup(string name, int depth)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A taken name leaves the existing group and its depth as they are. Names compare
        // ordinally, so "Main" and "main" are two groups.
        if (groups.ContainsKey(name))
        {
            return false;
        }

        // rect roots, so group canvases and their scalers lay out against the screen
        var root = UIObject.Create($"UI Group - {name}", InstanceRoot().Transform);
        ((RectTransform)root.Transform).StretchOverParent();
        groups.Add(name, new UIGroup(name, depth, UIGroupHelperFactory(root), root));
        return true;
    }

    public bool HasUIGroup(string name) => groups.ContainsKey(name);

    public UIGroup? GetUIGroup(string name) => groups.GetValueOrDefault(name);

    public int OpenUIForm(string uiFormAssetName, string uiGroupName, object? userData = null) =>
        OpenUIForm(uiFormAssetName, uiGroupName, ResourceManager.DefaultPriority, false, userData);

    /// <summary>Starts opening a form and returns its serial id; an unknown group is a caller error.</summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority, bool pauseCoveredUIForm, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        // Both checks run before the serial advances, so a refused call uses up no id and leaves
        // no loading entry.
        var group = groups.GetValueOrDefault(uiGroupName)
            ?? throw new InvalidOperationException($"UI group '{uiGroupName}' does not exist.");
        var open = new PendingOpen(++serial, uiFormAssetName, group, pauseCoveredUIForm, userData);
        // The entry must exist before the load starts: a callback that ran inside LoadAsset would
        // otherwise find nothing and drop the open.
        loading.Add(open.SerialId, open);
        resources.LoadAsset(uiFormAssetName, priority, templateCallbacks, open);
        return open.SerialId;
    }

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) != null;

    public UIFormLogic? GetUIForm(int serialId) =>
        groups.Values.Select(g => g.GetUIForm(serialId)).FirstOrDefault(f => f != null);

    /// <summary>
    /// One asset can be open several times under different ids; this gives the match from the first
    /// group that has one.
    /// </summary>
    public UIFormLogic? GetUIForm(string uiFormAssetName) =>
        groups.Values.Select(g => g.GetUIForm(uiFormAssetName)).FirstOrDefault(f => f != null);

    public UIFormLogic[] GetAllLoadedUIForms() => groups.Values.SelectMany(g => g.GetAllUIForms()).ToArray();

    public bool IsLoadingUIForm(int serialId) => loading.ContainsKey(serialId);

    public bool IsLoadingUIForm(string uiFormAssetName) => loading.Values.Any(o => o.AssetName == uiFormAssetName);

    /// <summary>Closes an open form, or cancels a loading one so that it never opens.</summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        // Cancelling only drops the entry: when the load ends, its callback finds none and
        // returns, so neither a success nor a failure event is fired. userData is not used here.
        if (loading.Remove(serialId))
        {
            return;
        }

        if (GetUIForm(serialId) is { } form)
        {
            CloseUIForm(form, userData);
        }
        else
        {
            Log.Warning($"UI form {serialId} is neither open nor loading; nothing to close.");
        }
    }

    public void CloseUIForm(UIFormLogic uiForm, object? userData = null)
    {
        if (!uiForm.Available || uiForm.UIGroup is not { } group)
        {
            Log.Warning($"UI form '{uiForm.UIFormAssetName}' ({uiForm.SerialId}) is not open; nothing to close.");
            return;
        }

        // Cleared before OnClose runs, so a callback that closes the same form again gets the
        // warning above instead of unspawning the instance twice.
        uiForm.Available = false;
        group.Remove(uiForm);
        UIGroup.Guard(uiForm, () => uiForm.OnClose(userData));
        group.Refresh();
        // Comes last because OnClose still works on the instance, which another open may take once
        // it is back in the pool.
        instances.Unspawn(uiForm.GameObject);
    }

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        // The loop runs over a copy, so closing may change the groups meanwhile. A form already
        // closed by another form's OnClose is still in the copy; the Available test skips it.
        foreach (var form in GetAllLoadedUIForms())
        {
            if (form.Available)
            {
                CloseUIForm(form, userData);
            }
        }
    }

    public void CloseAllLoadingUIForms() => loading.Clear();

    /// <summary>Brings an open form to the top of its group.</summary>
    public void RefocusUIForm(UIFormLogic uiForm, object? userData = null)
    {
        if (!uiForm.Available || uiForm.UIGroup is not { } group)
        {
            return;
        }

        group.Refocus(uiForm);
        group.Refresh();
        UIGroup.Guard(uiForm, () => uiForm.OnRefocus(userData));
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        // The copy lets a group be added during an update without breaking the enumeration; it is
        // first updated on the next call.
        foreach (var group in groups.Values.ToArray())
        {
            group.Update(elapseSeconds, realElapseSeconds);
        }
    }

    public void Shutdown()
    {
        // Pending opens go first so that a template arriving later is ignored. Forms close while
        // their groups and the pool still exist, since closing uses both.
        CloseAllLoadingUIForms();
        CloseAllLoadedUIForms();
        instances.Shutdown();
        groups.Clear();
        GameObject.Destroy(instanceRoot);
        instanceRoot = null;
    }

    private GameObject InstanceRoot()
    {
        if (instanceRoot == null)
        {
            instanceRoot = UIObject.Create("UI Form Instances");
            ((RectTransform)instanceRoot.Transform).StretchOverParent();
            GameObject.DontDestroyOnLoad(instanceRoot);
        }

        return instanceRoot;
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var open = (PendingOpen)userData!;
        if (!loading.Remove(open.SerialId))
        {
            return;
        }

        if (asset is not Template template)
        {
            Fail(open, $"UI form asset '{assetName}' is not an object template.");
            return;
        }

        var instance = instances.Spawn(assetName);
        var isNew = instance == null;
        if (instance == null)
        {
            if (!template.TryInstantiate(open.Group.Root.Transform, out instance, out var error))
            {
                Fail(open, error);
                return;
            }

            // Checked before the instance is registered, so the lookup after this branch can rely
            // on pooled instances having form logic.
            if (instance.GetComponent<UIFormLogic>() == null)
            {
                GameObject.Destroy(instance);
                Fail(open, $"UI form template '{assetName}' has no form logic on its root.");
                return;
            }

            instances.Register(assetName, instance, spawned: true);
        }
        else
        {
            // The instance may last have been used in another group; it moves under the new one
            // and keeps its local placement.
            instance.Transform.SetParent(open.Group.Root.Transform, worldPositionStays: false);
        }

        var form = instance.GetComponent<UIFormLogic>()!;
        // A reused instance still carries the values of its previous open, so they are overwritten
        // before its callbacks can read them.
        form.SerialId = open.SerialId;
        form.UIFormAssetName = assetName;
        form.UIGroup = open.Group;
        form.PauseCoveredUIForm = open.PauseCoveredUIForm;
        form.Available = true;
        // A reused instance skips OnInit and goes straight to OnOpen, so state that belongs to a
        // single open has to be set there.
        if (isNew)
        {
            UIGroup.Guard(form, () => form.OnInit(open.UserData));
        }

        open.Group.Add(form);
        UIGroup.Guard(form, () => form.OnOpen(open.UserData));
        open.Group.Refresh();
        events.Fire(this, new OpenUIFormSuccessEventArgs(form, duration, open.UserData));
    }

    private void OnTemplateFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var open = (PendingOpen)userData!;
        if (loading.Remove(open.SerialId))
        {
            Fail(open, errorMessage);
        }
    }

    private void Fail(PendingOpen open, string errorMessage) =>
        events.Fire(this, new OpenUIFormFailureEventArgs(open.SerialId, open.AssetName, open.Group.Name, errorMessage, open.UserData));

    /// <summary>
    /// Travels through the loader as user data, which keeps two loads of the same asset apart.
    /// </summary>
    private sealed record PendingOpen(int SerialId, string AssetName, UIGroup Group, bool PauseCoveredUIForm, object? UserData);
}
