/*
 * Exercises the UI manager of a headless host: opening, covering, pausing, reusing, cancelling and
 * refocusing forms. The constructor registers form templates and two groups, and each test then
 * opens forms, ticks the host so that loads complete, and checks the order of callbacks. Form
 * writes its callbacks to the shared Calls list, RecordingHelper writes group depths to
 * helperDepths, and the base class gathers open events in Fired. Tests clear Calls midway to
 * isolate the effect of one action.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Tests.Support;
using Kingtrail.Framework.UI;

namespace Kingtrail.Framework.Tests.UI;

public sealed class UIManagerTests : HostTest
{
    private const string Lobby = "Assets/Resources/UI/UILobby.prefab";
    private const string Box = "Assets/Resources/UI/UIMsgBox.prefab";
    private const string Bare = "Assets/Resources/UI/Bare.prefab";
    private const string Broken = "Assets/Resources/UI/Broken.prefab";
    /// <summary>
    /// Static because the templates create Form instances that hold no reference to the test. The
    /// constructor empties it, so entries from an earlier test don't leak into the next.
    /// </summary>
    private static readonly List<string> Calls = new();
    private readonly List<(string Group, int Depth)> helperDepths = new();

    public UIManagerTests()
    {
        Calls.Clear();
        // Assigned before the groups are added below, so that their helpers are recording ones.
        Host.UI.UIGroupHelperFactory = root => new RecordingHelper(root.Name, helperDepths);
        Host.Resource.RegisterTemplate(Lobby, () => FormTemplate("UILobby"));
        Host.Resource.RegisterTemplate(Box, () => FormTemplate("UIMsgBox"));
        // Bare builds an object without a Form component and Broken throws while building; both
        // serve the failure test.
        Host.Resource.RegisterTemplate(Bare, () => new Template("Bare", () => new GameObject("Bare")));
        Host.Resource.RegisterTemplate(Broken, () => new Template("Broken", () => throw new InvalidOperationException("no sprite")));
        Host.UI.AddUIGroup("Dialog", 9);
        Host.UI.AddUIGroup("Main", 10);
        Record(FrameworkEventIds.OpenUIFormSuccess, FrameworkEventIds.OpenUIFormFailure);
    }

    [Fact]
    public void TheSerialIdIsReturnedAtOnce_AndTheFormOpensOnALaterTickWithInitOpenDepthThenTheEvent()
    {
        var first = Host.UI.OpenUIForm(Lobby, "Main", 42UL);
        var second = Host.UI.OpenUIForm(Box, "Dialog", "box");
        Assert.Equal(first + 1, second);
        // Until a tick runs, the form is known only as loading and can't be fetched.
        Assert.True(Host.UI.IsLoadingUIForm(first));
        Assert.Null(Host.UI.GetUIForm(first));

        Tick();

        var lobby = Assert.IsType<Form>(Host.UI.GetUIForm(first));
        Assert.Same(lobby, Host.UI.GetUIForm(Lobby));
        // Both forms open in the same tick, so the box's calls are filtered out, and Take(3) drops
        // updates that may follow. "Depth 10,0" is group depth 10 and position 0, the bottom of
        // the group.
        Assert.Equal(new[] { "UILobby.Init 42", "UILobby.Open 42", "UILobby.Depth 10,0" }, Calls.Where(c => c.StartsWith("UILobby")).Take(3));
        var success = Assert.IsType<OpenUIFormSuccessEventArgs>(Fired[0]);
        Assert.Equal((first, (object?)42UL), (success.UIForm!.SerialId, success.UserData));
        Assert.Same(Host.UI.GetUIGroup("Main")!.Root.Transform, lobby.Transform.Parent);
        Assert.Contains(("UI Group - Main", 10), helperDepths);
    }

    [Fact]
    public void FormsAboveCoverAndRevealThoseBelow_AndPausingFormsPauseAndResumeThem()
    {
        var below = Open(Lobby, "Main");
        Calls.Clear();

        var above = Host.UI.OpenUIForm(Box, "Main", 0, pauseCoveredUIForm: false, "a");
        Tick();
        // The box lands at position 1, above the lobby at 0. With pauseCoveredUIForm false the
        // lobby is told it is covered but isn't paused.
        Assert.Equal(new[] { "UIMsgBox.Init a", "UIMsgBox.Open a", "UIMsgBox.Depth 10,1", "UILobby.Cover" }, WithoutUpdates());

        Calls.Clear();
        Host.UI.CloseUIForm(above, "closing");
        // No tick runs between the close and this check, so closing and revealing happen inside
        // the call and no updates need filtering.
        Assert.Equal(new[] { "UIMsgBox.Close closing", "UILobby.Reveal" }, Calls);

        Calls.Clear();
        Host.UI.OpenUIForm(Box, "Main", 0, pauseCoveredUIForm: true, "p");
        Tick();
        // Init is missing because the box instance closed above is reused. Pausing comes after
        // covering and also deactivates the lobby's object.
        Assert.Equal(new[] { "UIMsgBox.Open p", "UIMsgBox.Depth 10,1", "UILobby.Cover", "UILobby.Pause" }, WithoutUpdates());
        Assert.False(below.GameObject.ActiveSelf);
        // The lobby may still have updated earlier in the tick, so only calls from its pause
        // onwards are examined.
        Assert.DoesNotContain("UILobby.Update", Calls.SkipWhile(c => c != "UILobby.Pause"));

        Calls.Clear();
        Host.UI.CloseAllLoadedUIForms();
        Assert.Contains("UILobby.Resume", Calls);
        Assert.Empty(Host.UI.GetAllLoadedUIForms());
    }

    [Fact]
    public void AClosedFormsInstanceIsReused_OpenRunsAgainButInitDoesNot()
    {
        var first = Open(Lobby, "Main", "one");
        Host.UI.CloseUIForm(first.SerialId);
        Assert.False(first.GameObject.ActiveSelf);

        // Reopened in another group, which shows that a closed instance isn't tied to the group it
        // first opened in.
        var again = Open(Lobby, "Dialog", "two");

        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Same(Host.UI.GetUIGroup("Dialog"), again.UIGroup);
        Assert.Equal(1, Calls.Count(c => c.StartsWith("UILobby.Init")));
        Assert.Equal(new[] { "UILobby.Open one", "UILobby.Open two" }, Calls.Where(c => c.StartsWith("UILobby.Open")));
    }

    [Fact]
    public void ClosingALoadingForm_CancelsIt_AndNoEventFollows()
    {
        var serial = Host.UI.OpenUIForm(Lobby, "Main");
        var other = Host.UI.OpenUIForm(Box, "Main");
        // One load is cancelled by serial id and the other by the bulk call. The two ticks then
        // give a load that survived the chance to show itself.
        Host.UI.CloseUIForm(serial);
        Host.UI.CloseAllLoadingUIForms();
        Tick(2);

        Assert.Empty(Fired);
        Assert.Empty(Calls);
        Assert.False(Host.UI.HasUIForm(serial) || Host.UI.HasUIForm(other));
    }

    /// <summary>
    /// The three cases fail at different points: no template registered, a built object without
    /// form logic, and a template that throws, whose own message is carried into the event.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/UI/Missing.prefab", "does not exist")]
    [InlineData(Bare, "no form logic")]
    [InlineData(Broken, "could not be built: no sprite")]
    public void AMissingTemplateOrOneThatCannotBeAForm_FiresTheFailureEvent(string asset, string message)
    {
        var serial = Host.UI.OpenUIForm(asset, "Main", "u");
        Tick();

        var failure = Assert.IsType<OpenUIFormFailureEventArgs>(Assert.Single(Fired));
        Assert.Equal((serial, asset, "Main", (object?)"u"), (failure.SerialId, failure.UIFormAssetName, failure.UIGroupName, failure.UserData));
        Assert.Contains(message, failure.ErrorMessage);
        // An unknown group throws from the call itself instead of going through the failure event.
        Assert.Throws<InvalidOperationException>(() => Host.UI.OpenUIForm(Lobby, "NoGroup"));
    }

    [Fact]
    public void RefocusBringsAFormToTheTop_AndAGroupDepthChangeReachesHelperAndForms()
    {
        var lobby = Open(Lobby, "Main");
        var box = Open(Box, "Main");
        Calls.Clear();

        Host.UI.RefocusUIForm(lobby, "again");
        Assert.Same(lobby, Host.UI.GetUIGroup("Main")!.CurrentUIForm);
        // The lobby moves from position 0 to 1 and the box from 1 to 0. Callbacks run from the new
        // top form downwards, each depth change before its reveal or cover, and the refocus
        // callback comes last.
        Assert.Equal(new[] { "UILobby.Depth 10,1", "UILobby.Reveal", "UIMsgBox.Depth 10,0", "UIMsgBox.Cover", "UILobby.Refocus again" }, Calls);

        Calls.Clear();
        Host.UI.GetUIGroup("Main")!.SetDepth(12);
        Assert.Equal(("UI Group - Main", 12), helperDepths[^1]);
        // Changing the group depth from 10 to 12 notifies each form again with its position
        // unchanged.
        Assert.Equal(new[] { "UILobby.Depth 12,1", "UIMsgBox.Depth 12,0" }, Calls);
        Assert.Equal((1, 0), (lobby.DepthInUIGroup, box.DepthInUIGroup));
    }

    private static IEnumerable<string> WithoutUpdates() => Calls.Where(c => !c.EndsWith(".Update"));

    private static Template FormTemplate(string name) => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent<Form>();
        return root;
    });

    /// <summary>
    /// Opens a form and ticks once so that it is loaded on return. If the open failed, the result
    /// is null despite the non-null type, since the ! operator checks nothing at run time.
    /// </summary>
    private Form Open(string asset, string group, object? userData = null)
    {
        var serial = Host.UI.OpenUIForm(asset, group, userData);
        Tick();
        return (Form)Host.UI.GetUIForm(serial)!;
    }

    private sealed class RecordingHelper(string name, List<(string, int)> depths) : IUIGroupHelper
    {
        public void SetDepth(int depth) => depths.Add((name, depth));
    }

    private sealed class Form : UIFormLogic
    {
        protected override void OnInit(object? userData)
        {
            base.OnInit(userData);
            Add($"Init {userData}");
        }

        protected override void OnOpen(object? userData)
        {
            base.OnOpen(userData);
            Add($"Open {userData}");
        }

        protected override void OnClose(object? userData)
        {
            base.OnClose(userData);
            Add($"Close {userData}");
        }

        protected override void OnPause()
        {
            base.OnPause();
            Add("Pause");
        }

        protected override void OnResume()
        {
            base.OnResume();
            Add("Resume");
        }

        protected override void OnCover() => Add("Cover");

        protected override void OnReveal() => Add("Reveal");

        protected override void OnRefocus(object? userData) => Add($"Refocus {userData}");

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Add("Update");

        protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => Add($"Depth {uiGroupDepth},{depthInUIGroup}");

        /// <summary>
        /// The object's name comes from its template, which gives entries such as "UILobby.Init 42"
        /// that tests can filter by form.
        /// </summary>
        private void Add(string call) => Calls.Add($"{GameObject.Name}.{call}");
    }
}
