/*
 * Checks the procedure component and the state machines under it by comparing an exact log of
 * callbacks. First, Second and Watching append to the static Steps list as the machine calls them,
 * and the tests step host frames and compare the order. First moves to Second on its second
 * update, which gives the tests a transition started from inside a procedure. The last test uses
 * FsmComponent directly, with Counting storing its ticks in the machine's data.
 */
using Engine;
using Framework.Fsm;
using Framework.Procedures;

namespace Framework.Tests.Procedures;

public sealed class ProcedureTests : FrameworkTest
{
    /// <summary>
    /// Static because the component is configured with types and creates the procedures itself, so
    /// they cannot be handed a list belonging to one test.
    /// </summary>
    private static readonly List<string> Steps = [];

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so clearing here keeps entries from
    /// an earlier test out of the exact comparisons.
    /// </summary>
    public ProcedureTests() => Steps.Clear();

    [Fact]
    public void The_entrance_procedure_starts_after_every_start_of_the_first_frame_and_procedures_change_themselves()
    {
        var procedures = Add<ProcedureComponent>();
        procedures.Configure(typeof(First), typeof(First), typeof(Second));
        Assert.Null(procedures.CurrentProcedure);

        // The first frame initializes both procedures and enters the entrance, but does not update
        // it, so First's two updates fall in frames two and three.
        Host.Frame(0.5f);
        Assert.Equal(["First.Init", "Second.Init", "First.Enter"], Steps);
        Assert.IsType<First>(procedures.CurrentProcedure);

        Host.Frame(0.25f); // First counts to two updates, then changes
        Host.Frame(0.25f);
        // The change happens within the update that asks for it: the leave and the enter follow in
        // the same frame, but Second gets no update until the next one.
        Assert.Equal(["First.Init", "Second.Init", "First.Enter", "First.Update 0.25/0.25", "First.Update 0.25/0.25",
            "First.Leave shutdown=False", "Second.Enter"], Steps);
        Assert.IsType<Second>(procedures.CurrentProcedure);
        Assert.Equal(0f, procedures.CurrentProcedureTime);

        // The host takes real time: a 0.2 s frame at scale 0.5 gives 0.1 elapsed and 0.2 real
        // seconds, and the procedure time follows the scaled value.
        Time.timeScale = 0.5f;
        Host.Frame(0.2f);
        Assert.Equal("Second.Update 0.1/0.2", Steps[^1]);
        Assert.Equal(0.1f, procedures.CurrentProcedureTime, 5);

        Steps.Clear();
        // Destroying the component leaves only the current procedure, with the shutdown flag set,
        // and then destroys both in the order they were configured.
        EngineObject.DestroyImmediate(procedures.gameObject);
        Assert.Equal(["Second.Leave shutdown=True", "First.Destroy", "Second.Destroy"], Steps);
    }

    [Fact]
    public void Procedures_share_data_through_their_machine_and_reach_its_owner()
    {
        var procedures = Add<ProcedureComponent>();
        procedures.Configure(typeof(First), typeof(First), typeof(Second));
        // One frame to enter and two to update, so the counter reads 2. It is still readable after
        // the change to Second because the data belongs to the machine, not to the state.
        Host.Frames(3);

        var fsm = procedures.procedureFsm!;
        Assert.Same(procedures, fsm.Owner);
        Assert.Equal(2, fsm.GetData<int>("updates"));
        Assert.True(procedures.HasProcedure<Second>());
        Assert.NotNull(procedures.GetProcedure<First>());
    }

    [Fact]
    public void Replacing_the_procedures_leaves_the_current_one_as_at_a_shutdown_and_enters_the_new_entrance()
    {
        var procedures = Add<ProcedureComponent>();
        procedures.Configure(typeof(Second), typeof(Second));
        Host.Frame();
        Steps.Clear();

        // The entrance must be among the procedures given. The refusal comes before anything is
        // touched: First.Init appears only once in the log below, from the accepted call.
        Assert.Throws<ArgumentException>(() => procedures.ReplaceProcedures(typeof(Second), new First()));
        procedures.ReplaceProcedures(typeof(First), new First());

        // The new set is initialized before the old one is left and destroyed, and the new
        // entrance is entered within the call, without waiting for a frame.
        Assert.Equal(["First.Init", "Second.Leave shutdown=True", "Second.Destroy", "First.Enter"], Steps);
        Assert.IsType<First>(procedures.CurrentProcedure);
        Host.Frame(0.25f);
        Assert.Equal("First.Update 0.25/0.25", Steps[^1]);
    }

    /// <summary>
    /// Both ways of leaving pass shutdown=True, so IsHandingOver is what tells a replacement from
    /// the real end. It holds only during the hand-over and reads false again afterwards.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_procedure_leaving_at_a_shutdown_tells_a_hand_over_from_the_end(bool replaced)
    {
        var procedures = Add<ProcedureComponent>();
        procedures.Configure(typeof(Watching), typeof(Watching));
        Host.Frame();

        if (replaced)
            procedures.ReplaceProcedures(typeof(Second), new Second());
        else
            EngineObject.DestroyImmediate(procedures.gameObject);

        Assert.Contains($"Watching.Leave shutdown=True handingOver={replaced}", Steps);
        Assert.False(((IProcedureManager)procedures).IsHandingOver);
    }

    /// <summary>
    /// The first row lists a type that does not exist; the second lists a real type but names an
    /// entrance outside the list. The plus sign is how reflection names a nested type.
    /// </summary>
    [Theory]
    [InlineData("No.Such.Procedure", "Framework.Tests.Procedures.ProcedureTests+First")]
    [InlineData("Framework.Tests.Procedures.ProcedureTests+First", "Framework.Tests.Procedures.ProcedureTests+Second")]
    public void A_wrong_configuration_is_logged_and_nothing_starts(string listed, string entrance)
    {
        AllowLoggedError("the procedures do not start.");
        var procedures = Add<ProcedureComponent>();
        procedures.availableProcedureTypeNames = [listed];
        procedures.entranceProcedureTypeName = entrance;

        // Two frames show that the error is logged once and not repeated on each frame. Steps
        // stays empty, so not even the valid listed type is initialized.
        Host.Frames(2);

        Assert.Null(procedures.CurrentProcedure);
        Assert.Single(Errors);
        Assert.Empty(Steps);
    }

    [Fact]
    public void The_state_machine_component_runs_every_machine_once_per_frame()
    {
        var machines = Add<FsmComponent>();
        var owner = new object();
        var fsm = machines.CreateFsm("door", owner, new Counting(), new Idle());
        // Started before the first frame, so all three frames update it and ticks reaches 3.
        fsm.Start<Counting>();

        Host.Frames(3);

        Assert.Equal(3, fsm.GetData<int>("ticks"));
        // A second machine with the same name and owner is refused while the first exists.
        Assert.Throws<InvalidOperationException>(() => machines.CreateFsm("door", owner, new Counting()));
        Assert.True(machines.DestroyFsm(fsm));
        Assert.True(fsm.IsDestroyed);
        Host.Frame();
        // Destroying the machine drops its data, so ticks reads as the default 0, and the extra
        // frame does not count it up again.
        Assert.Equal(0, fsm.GetData<int>("ticks"));
    }

    private sealed class First : ProcedureBase
    {
        protected override void OnInit(IFsm<IProcedureManager> procedureOwner) => Steps.Add("First.Init");

        protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
        {
            base.OnEnter(procedureOwner);
            Steps.Add("First.Enter");
        }

        protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
        {
            // Formatted with the invariant culture so that the expected "0.25" does not depend on
            // the decimal separator of the machine running the test.
            Steps.Add(FormattableString.Invariant($"First.Update {elapseSeconds}/{realElapseSeconds}"));
            // Reading a key that was never set gives 0, so the first update stores 1 and the
            // second stores 2 and changes state.
            var updates = procedureOwner.GetData<int>("updates") + 1;
            procedureOwner.SetData("updates", updates);
            if (updates == 2)
                ChangeState<Second>(procedureOwner);
        }

        protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown) => Steps.Add($"First.Leave shutdown={isShutdown}");

        protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner) => Steps.Add("First.Destroy");
    }

    private sealed class Second : ProcedureBase
    {
        protected override void OnInit(IFsm<IProcedureManager> procedureOwner) => Steps.Add("Second.Init");

        protected override void OnEnter(IFsm<IProcedureManager> procedureOwner) => Steps.Add("Second.Enter");

        protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds) =>
            Steps.Add(FormattableString.Invariant($"Second.Update {elapseSeconds}/{realElapseSeconds}"));

        protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown) => Steps.Add($"Second.Leave shutdown={isShutdown}");

        protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner) => Steps.Add("Second.Destroy");
    }

    private sealed class Watching : ProcedureBase
    {
        /// <summary>
        /// Reads the flag through the machine's owner at the moment of leaving, since it is already
        /// reset when the test can look.
        /// </summary>
        protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown) =>
            Steps.Add($"Watching.Leave shutdown={isShutdown} handingOver={procedureOwner.Owner.IsHandingOver}");
    }

    private sealed class Counting : FsmState<object>
    {
        protected override void OnUpdate(IFsm<object> fsm, float elapseSeconds, float realElapseSeconds) =>
            fsm.SetData("ticks", fsm.GetData<int>("ticks") + 1);
    }

    private sealed class Idle : FsmState<object>
    {
    }
}
