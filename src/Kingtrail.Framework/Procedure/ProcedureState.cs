namespace Kingtrail.Framework.Procedure;

/// <summary>
/// One state of the procedure machine. Each procedure object is created once and reused on every
/// entry, so per-visit state belongs in <see cref="OnEnter"/>.
/// </summary>
public abstract class ProcedureState
{
    /// <summary>Once, when the machine is initialised.</summary>
    protected internal virtual void OnInit(ProcedureManager owner)
    {
    }

    protected internal virtual void OnEnter(ProcedureManager owner)
    {
    }

    /// <summary>Every frame while current; <paramref name="elapseSeconds"/> follows the game speed.</summary>
    protected internal virtual void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
    }

    protected internal virtual void OnLeave(ProcedureManager owner, bool isShutdown)
    {
    }

    /// <summary>Once, when the machine shuts down.</summary>
    protected internal virtual void OnDestroy(ProcedureManager owner)
    {
    }

    /// <summary>
    /// Leaves this procedure and enters <typeparamref name="T"/>; both have run when the call returns.
    /// Only the current procedure may change.
    /// </summary>
    protected void ChangeState<T>(ProcedureManager owner)
        where T : ProcedureState => owner.Change(this, typeof(T));

    protected void ChangeState(ProcedureManager owner, Type procedureType) => owner.Change(this, procedureType);
}
