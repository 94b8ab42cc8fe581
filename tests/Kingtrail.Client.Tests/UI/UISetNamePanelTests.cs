/*
 * Opens the name panel against a RequestPeer that records what the client sends, and checks which
 * names go out, which raise the warning and how the server's answer is taken. Names are set on the
 * field or typed as keys, then confirmed by button or Enter. Answers arrive as ServerError
 * messages, of which NoneError means acceptance. TakeSent gives the requests to compare with the
 * typed names.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

public sealed class UISetNamePanelTests : IDisposable
{
    private readonly FormHost forms = new();
    private readonly RequestPeer server;
    private readonly UISetNamePanel panel;

    public UISetNamePanelTests()
    {
        server = new RequestPeer(forms.Host);
        panel = forms.Open<UISetNamePanel>(SetNameTemplate.Name, Constant.UIGroup.Dialog);
    }

    public void Dispose()
    {
        // The peer was built on the host, so it goes first.
        server.Dispose();
        forms.Dispose();
    }

    /// <summary>
    /// Length is judged without the outer spaces: two letters between spaces are refused, three
    /// pass. The last row has three units, but one is a control character, which is refused at any
    /// length.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abcdefg", false)]
    [InlineData("", false)]
    [InlineData("abc", true)]
    [InlineData("象棋大作战家", true)]
    [InlineData(" 小兵 ", false)] // the server counts it without the spaces
    [InlineData("  小兵甲  ", true)]
    [InlineData("小兵\u0001", false)]
    public void Confirm_SendsANameOfThreeToSixUnitsAsTyped_OrShowsTheWarning(string name, bool sent)
    {
        panel.nameField.Text = name;

        forms.Pointer.Click("UISetNamePanel/confirmBtn");

        forms.Tick();
        Assert.Equal(!sent, panel.warningObj.ActiveSelf);
        var requests = server.TakeSent().Cast<SetPlayerNameReq>().Select(r => r.PlayerName);
        // The name goes out exactly as typed, outer spaces included, although they do not count
        // towards the length.
        Assert.Equal(sent ? [name] : [], requests);
    }

    [Fact]
    public void AValidNameAfterAnInvalidOne_HidesTheWarning()
    {
        panel.nameField.Text = "ab";
        forms.Pointer.Click("UISetNamePanel/confirmBtn");
        panel.nameField.Text = "小兵甲";

        forms.Pointer.Click("UISetNamePanel/confirmBtn");

        Assert.False(panel.warningObj.ActiveSelf);
    }

    [Fact]
    public void OverTheLobby_ThePanelShowsAboveIt_AndTakesThePresses()
    {
        forms.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(new PlayerData()));
        forms.StartEntry();
        // The panel was opened in the constructor and the lobby comes after it, so it is the
        // Dialog group and not the order of opening that has to keep the panel on top.
        var lobby = forms.Open<UILobby>(LobbyTemplate.Name, Constant.UIGroup.Main);
        panel.nameField.Text = "小兵甲";

        forms.Pointer.Click("UISetNamePanel/confirmBtn");

        Assert.True(panel.Depth > lobby.Depth);
        forms.Tick();
        // Looks for the request among all that were sent, so others beside it do not matter.
        Assert.Contains(server.TakeSent(), m => m is SetPlayerNameReq { PlayerName: "小兵甲" });
    }

    [Theory]
    [InlineData(Language.ChineseSimplified, "名字为3到6个字，按回车确认", "这个名字已被使用", "这个名字不能使用")]
    [InlineData(Language.English, "3 to 6 characters, Enter to confirm", "That name is taken", "That name cannot be used")]
    public void The_rule_shows_before_any_try_and_a_refused_name_says_why_with_the_field_still_focused(
        Language language, string rule, string taken, string refused)
    {
        // The panel of the constructor is already open, so a second host is used in which the
        // language is set before the panel opens.
        using var fresh = new FormHost();
        fresh.UseLanguage(language);
        var shown = fresh.Open<UISetNamePanel>(SetNameTemplate.Name, Constant.UIGroup.Dialog);
        fresh.Tick();
        Assert.Equal(rule, shown.GameObject.GetComponentsInChildren<Text>().Single(t => t.Name == "ruleText").Content);
        Assert.False(shown.warningObj.ActiveSelf);
        Assert.True(shown.nameField.IsFocused);

        fresh.Deliver(ECmd.CmdServerError, new ServerError { ErrCode = UISetNamePanel.NameTaken });
        Assert.Equal((true, taken), (shown.warningObj.ActiveSelf, shown.warningText.Content));
        // A code other than NameTaken must replace the earlier text with the general refusal.
        fresh.Deliver(ECmd.CmdServerError, new ServerError { ErrCode = (ESrvErrCode)105 });
        Assert.Equal(refused, shown.warningText.Content);
        Assert.True(shown.nameField.IsFocused);
    }

    [Fact]
    public void Typing_clears_the_warning_and_Enter_sends_the_name()
    {
        var keys = (ScriptedInputBackend)forms.Host.Backends.Input;
        forms.Tick();
        // No click comes first, so the letters reach the field only if the panel took the focus on
        // opening.
        keys.Type("ab");
        forms.Tick();
        keys.Hold(KeyCode.Return);
        forms.Tick();
        keys.Release(KeyCode.Return);
        forms.Tick();
        Assert.True(panel.warningObj.ActiveSelf); // too short: warned, nothing sent, still typing
        Assert.Equal("名字需为3到6个字", panel.warningText.Content);
        Assert.True(panel.nameField.IsFocused);

        // The field still holds ab, so this one letter makes the valid name abc.
        keys.Type("c");
        forms.Tick();
        Assert.False(panel.warningObj.ActiveSelf);
        keys.Hold(KeyCode.Return);
        forms.Tick(2);

        // The list covers both presses of Enter, so it also proves that ab was not sent and that
        // holding the key for two frames sends one request.
        Assert.Equal(["abc"], server.TakeSent().Cast<SetPlayerNameReq>().Select(r => r.PlayerName));
    }

    [Theory]
    [InlineData(ESrvErrCode.NoneError, false)]
    [InlineData(ESrvErrCode.LowVerClient, true)]
    public void ServerAnswer_ClosesThePanelOnlyWhenTheNameIsAccepted(ESrvErrCode code, bool stillOpen)
    {
        forms.Deliver(ECmd.CmdServerError, new ServerError { ErrCode = code });
        // Ten frames leave time for the panel to close, so one still available has really stayed
        // open.
        forms.Tick(10);

        Assert.Equal(stillOpen, panel.Available);
    }
}
