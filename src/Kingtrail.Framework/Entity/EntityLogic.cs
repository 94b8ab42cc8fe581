using Kingtrail.Engine.Core;

namespace Kingtrail.Framework.Entity;

/// <summary>
/// The game's side of an entity: a behaviour on the entity's object that the entity manager calls.
/// The object may be kept when hidden and shown again for another entity; <see cref="OnInit"/> runs
/// only when it is first created.
/// </summary>
public abstract class EntityLogic : Behaviour
{
    /// <summary>The client id the entity is shown under; 0 while hidden.</summary>
    public int Id { get; internal set; }

    public string EntityAssetName { get; internal set; } = string.Empty;

    public EntityGroup? EntityGroup { get; internal set; }

    /// <summary>Shown and not yet hidden.</summary>
    public bool Available { get; internal set; }

    protected internal virtual void OnInit(object? userData)
    {
    }

    /// <summary>Shows the object; overrides call this first.</summary>
    protected internal virtual void OnShow(object? userData) => GameObject.SetActive(true);

    /// <summary>Every frame while shown, with the game-speed and the real elapsed seconds.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Hides the object; overrides call this first.</summary>
    protected internal virtual void OnHide(object? userData) => GameObject.SetActive(false);
}
