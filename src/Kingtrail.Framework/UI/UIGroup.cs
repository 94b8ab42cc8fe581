using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Framework.UI;

/// <summary>
/// A named stack of open forms with a depth. The newest or refocused form is on top; a form learns
/// through its callbacks when forms above it come and go (cover, reveal, pause, resume) and when its
/// place or the group's depth changes.
/// </summary>
public sealed class UIGroup
{
    private readonly List<Slot> slots = new();

    internal UIGroup(string name, int depth, IUIGroupHelper helper, GameObject root)
    {
        Name = name;
        Helper = helper;
        Root = root;
        SetDepth(depth);
    }

    public string Name { get; }

    public int Depth { get; private set; }

    public IUIGroupHelper Helper { get; }

    /// <summary>The object every form object of the group lives under.</summary>
    public GameObject Root { get; }

    /// <summary>The form on top, or null when the group is empty.</summary>
    public UIFormLogic? CurrentUIForm => slots.Count > 0 ? slots[0].Form : null;

    public bool HasUIForm(int serialId) => slots.Any(s => s.Form.SerialId == serialId);

    public bool HasUIForm(string uiFormAssetName) => slots.Any(s => s.Form.UIFormAssetName == uiFormAssetName);

    public UIFormLogic? GetUIForm(int serialId) => slots.FirstOrDefault(s => s.Form.SerialId == serialId)?.Form;

    public UIFormLogic? GetUIForm(string uiFormAssetName) => slots.FirstOrDefault(s => s.Form.UIFormAssetName == uiFormAssetName)?.Form;

    /// <summary>Every open form, top first.</summary>
    public UIFormLogic[] GetAllUIForms() => slots.Select(s => s.Form).ToArray();

    public void SetDepth(int depth)
    {
        var changed = Depth != depth;
        Depth = depth;
        Helper.SetDepth(depth);
        if (changed)
        {
            foreach (var slot in slots)
            {
                slot.Depth = null;
            }

            Refresh();
        }
    }

    internal void Add(UIFormLogic form) => slots.Insert(0, new Slot(form));

    internal void Remove(UIFormLogic form) => slots.RemoveAll(s => s.Form == form);

    internal void Refocus(UIFormLogic form)
    {
        var slot = slots.First(s => s.Form == form);
        slots.Remove(slot);
        slots.Insert(0, slot);
    }

    internal void Update(float elapseSeconds, float realElapseSeconds)
    {
        foreach (var slot in slots.ToArray())
        {
            if (!slot.Paused && slot.Form.Available)
            {
                Guard(slot.Form, () => slot.Form.OnUpdate(elapseSeconds, realElapseSeconds));
            }
        }
    }

    /// <summary>
    /// Walks the stack from the top: each form gets its depth, the top one is revealed and the rest
    /// covered, and every form below one that pauses covered forms is paused.
    /// </summary>
    internal void Refresh()
    {
        var pause = false;
        var cover = false;
        var depth = slots.Count;
        foreach (var slot in slots.ToArray())
        {
            var form = slot.Form;
            depth--;
            if (slot.Depth != depth)
            {
                slot.Depth = depth;
                form.DepthInUIGroup = depth;
                Guard(form, () => form.OnDepthChanged(Depth, depth));
            }

            if (pause)
            {
                Cover(slot);
                if (!slot.Paused)
                {
                    slot.Paused = true;
                    Guard(form, form.OnPause);
                }

                continue;
            }

            if (slot.Paused)
            {
                slot.Paused = false;
                Guard(form, form.OnResume);
            }

            if (form.PauseCoveredUIForm)
            {
                pause = true;
            }

            if (cover)
            {
                Cover(slot);
            }
            else
            {
                if (slot.Covered)
                {
                    slot.Covered = false;
                    Guard(form, form.OnReveal);
                }

                cover = true;
            }
        }
    }

    private static void Cover(Slot slot)
    {
        if (!slot.Covered)
        {
            slot.Covered = true;
            Guard(slot.Form, slot.Form.OnCover);
        }
    }

    // A form's fault is logged and the group carries on, so one broken screen cannot stop the others.
    internal static void Guard(UIFormLogic form, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Error($"UI form '{form.UIFormAssetName}' ({form.SerialId}) failed: {exception}");
        }
    }

    private sealed class Slot(UIFormLogic form)
    {
        public UIFormLogic Form { get; } = form;

        public int? Depth { get; set; }

        public bool Covered { get; set; }

        public bool Paused { get; set; }
    }
}
