/*
 * Checks the order in which a procedure machine calls its states, using two states that write
 * their callbacks into a shared list. The constructor clears that list, then initializes and
 * starts the machine, so each test begins with three entries: both inits and First's enter. Flags
 * on the states make them request a change from inside their own update, which is how the tests
 * steer the machine.
 */
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Variables;

namespace Kingtrail.Framework.Tests.Procedure;

public class ProcedureManagerTests
{
    private static readonly List<string> Calls = new();
    private readonly ProcedureManager machine = new();
    private readonly First first = new();
    private readonly Second second = new();

    public ProcedureManagerTests()
    {
        // The list is static so that the nested states can reach it, while xUnit builds a new
        // instance of this class for each test. Without the clear, entries of an earlier test
        // would remain.
        Calls.Clear();
        machine.Initialize(first, second);
        machine.StartProcedure<First>();
    }

    [Fact]
    public void ChangeFromOnUpdate_LeavesThenEntersBeforeItReturns()
    {
        first.ChangeOnUpdate = true;
        machine.Update(0.1f, 0.1f);

        // "First.ChangeReturned" comes last, which shows that leave and enter run inside the
        // ChangeState call and not on a later update.
        Assert.Equal(new[] { "First.Init", "Second.Init", "First.Enter", "First.Update", "First.Leave(False)", "Second.Enter", "First.ChangeReturned" }, Calls);
        Assert.Same(second, machine.CurrentProcedure);
    }

    [Fact]
    public void EachVisitEntersTheSameObjectAgain_AndProcedureDataTravelsBetweenThem()
    {
        first.ChangeOnUpdate = true;
        machine.Update(0.1f, 0.1f);
        second.ChangeBack = true;
        machine.Update(0.1f, 0.1f);

        Assert.Same(first, machine.CurrentProcedure);
        Assert.Equal(2, Calls.Count(c => c == "First.Enter"));
        Assert.Equal("Second", (string?)machine.GetData<VarString>("NextSceneName"));
    }

    [Fact]
    public void OnlyTheCurrentProcedureMayChange_AndAnUnknownProcedureIsRefused()
    {
        // Second is initialized but not current, so its request throws. Recording was never given
        // to Initialize, so the next request throws although First is current.
        Assert.Throws<InvalidOperationException>(() => second.ChangeFromOutside(machine));
        Assert.Throws<InvalidOperationException>(() => first.ChangeToUnknown(machine));
        Assert.Same(first, machine.CurrentProcedure);
    }

    [Fact]
    public void Shutdown_LeavesTheCurrentAsShutdownAndDestroysEveryProcedure()
    {
        machine.Shutdown();

        // Skips the three entries made by the constructor. Second was never entered, so it gets a
        // destroy but no leave.
        Assert.Equal(new[] { "First.Leave(True)", "First.Destroy", "Second.Destroy" }, Calls.Skip(3));
        Assert.Null(machine.CurrentProcedure);
    }

    [Fact]
    public void Update_adds_game_time_to_the_current_procedure_time()
    {
        // Two updates of 0.25 s give 0.5, whereas adding up the real time argument would give 1.0.
        machine.Update(0.25f, 0.5f);
        machine.Update(0.25f, 0.5f);
        Assert.Equal(0.5f, machine.CurrentProcedureTime);
    }

    private class Recording : ProcedureState
    {
        protected override void OnInit(ProcedureManager owner) => Calls.Add($"{GetType().Name}.Init");

        protected override void OnEnter(ProcedureManager owner) => Calls.Add($"{GetType().Name}.Enter");

        protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds) =>
            Calls.Add($"{GetType().Name}.Update");

        protected override void OnLeave(ProcedureManager owner, bool isShutdown) =>
            Calls.Add($"{GetType().Name}.Leave({isShutdown})");

        protected override void OnDestroy(ProcedureManager owner) => Calls.Add($"{GetType().Name}.Destroy");
    }

    private sealed class First : Recording
    {
        public bool ChangeOnUpdate { get; set; }

        public void ChangeToUnknown(ProcedureManager owner) => ChangeState(owner, typeof(Recording));

        protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
        {
            base.OnUpdate(owner, elapseSeconds, realElapseSeconds);
            if (ChangeOnUpdate)
            {
                // Cleared before the change, so that a later visit to First does not leave again
                // on its first update.
                ChangeOnUpdate = false;
                ChangeState<Second>(owner);
                Calls.Add("First.ChangeReturned");
            }
        }
    }

    private sealed class Second : Recording
    {
        public bool ChangeBack { get; set; }

        public void ChangeFromOutside(ProcedureManager owner) => ChangeState<First>(owner);

        protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
        {
            if (ChangeBack)
            {
                owner.SetData("NextSceneName", new VarString("Second"));
                ChangeState<First>(owner);
            }
        }
    }
}
