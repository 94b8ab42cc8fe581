/*
 * Runs one ProcedureState at a time, each found by its runtime type. Initialize fills the set,
 * StartProcedure enters the first state and Update drives the current one. A state moves on
 * through its ChangeState, which ends in Change: OnLeave on the old state, then OnEnter on the
 * new. The named variables outlive such a change and are emptied at Shutdown.
 */
using Kingtrail.Framework.Variables;

namespace Kingtrail.Framework.Procedure;

/// <summary>
/// The procedure machine: a fixed set of procedures, exactly one current after the start, and the
/// procedure data (named variables) that they hand to each other.
/// </summary>
public sealed class ProcedureManager
{
    private readonly Dictionary<Type, ProcedureState> procedures = new();
    private readonly VariableTable data = new();
    /// <summary>
    /// True only while the OnLeave of a change runs, so that a ChangeState from inside it is
    /// refused.
    /// </summary>
    private bool changing;
    private bool shutDown;

    public ProcedureState? CurrentProcedure { get; private set; }

    /// <summary>Seconds (at game speed) since the current procedure was entered.</summary>
    public float CurrentProcedureTime { get; private set; }

    public int Count => procedures.Count;

    /// <summary>Holds the procedure set and runs each one's <see cref="ProcedureState.OnInit"/>.</summary>
    public void Initialize(params ProcedureState[] procedureSet)
    {
        if (procedures.Count > 0)
        {
            throw new InvalidOperationException("The procedure machine is already initialised.");
        }

        foreach (var procedure in procedureSet)
        {
            if (!procedures.TryAdd(procedure.GetType(), procedure))
            {
                throw new ArgumentException($"Procedure '{procedure.GetType().Name}' is given twice.", nameof(procedureSet));
            }
        }

        // A second pass over the filled set, so an OnInit can already reach any other procedure
        // through GetProcedure.
        foreach (var procedure in procedures.Values)
        {
            procedure.OnInit(this);
        }
    }

    public void StartProcedure<T>()
        where T : ProcedureState => StartProcedure(typeof(T));

    /// <summary>Enters the entrance procedure.</summary>
    public void StartProcedure(Type procedureType)
    {
        // Shutdown sets CurrentProcedure back to null, so without the flag a machine that was shut
        // down would look like one not yet started.
        if (CurrentProcedure != null || shutDown)
        {
            throw new InvalidOperationException("The procedure machine has already started.");
        }

        Enter(Find(procedureType));
    }

    public bool HasProcedure<T>()
        where T : ProcedureState => procedures.ContainsKey(typeof(T));

    public T GetProcedure<T>()
        where T : ProcedureState => (T)Find(typeof(T));

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (CurrentProcedure == null)
        {
            return;
        }

        // Added before OnUpdate, so a first frame of 0.5 seconds shows the procedure a time of
        // 0.5, not 0. If OnUpdate changes state, the new procedure gets its first OnUpdate in the
        // next Update.
        CurrentProcedureTime += elapseSeconds;
        CurrentProcedure.OnUpdate(this, elapseSeconds, realElapseSeconds);
    }

    public bool HasData(string name) => data.Has(name);

    public T? GetData<T>(string name)
        where T : Variable => data.Get<T>(name);

    public void SetData(string name, Variable value) => data.Set(name, value);

    public bool RemoveData(string name) => data.Remove(name);

    /// <summary>Leaves the current procedure (as a shutdown) and destroys every procedure.</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        var current = CurrentProcedure;
        // Null before OnLeave runs, so a ChangeState from there fails the check in Change instead
        // of entering another procedure.
        CurrentProcedure = null;
        current?.OnLeave(this, true);
        foreach (var procedure in procedures.Values)
        {
            procedure.OnDestroy(this);
        }

        procedures.Clear();
        data.Clear();
    }

    internal void Change(ProcedureState from, Type procedureType)
    {
        if (from != CurrentProcedure)
        {
            throw new InvalidOperationException($"Only the current procedure may change state; '{from.GetType().Name}' is not current.");
        }

        if (changing)
        {
            throw new InvalidOperationException($"'{from.GetType().Name}' changed state while a change was running.");
        }

        // Looked up before OnLeave, so an unknown type throws while the old procedure is still
        // current and not yet left.
        var next = Find(procedureType);
        changing = true;
        try
        {
            from.OnLeave(this, false);
        }
        finally
        {
            // Reset before Enter, so the new procedure may change state again from its own
            // OnEnter. If OnLeave throws, the flag is reset too and Enter is skipped.
            changing = false;
        }

        Enter(next);
    }

    private void Enter(ProcedureState procedure)
    {
        // Set before OnEnter, since Change accepts a request only from the current procedure.
        CurrentProcedure = procedure;
        CurrentProcedureTime = 0;
        procedure.OnEnter(this);
    }

    private ProcedureState Find(Type procedureType) =>
        procedures.TryGetValue(procedureType, out var procedure)
            ? procedure
            : throw new InvalidOperationException($"Procedure '{procedureType.Name}' is not in the procedure set.");
}
