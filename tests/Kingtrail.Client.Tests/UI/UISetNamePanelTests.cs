using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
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
        server.Dispose();
        forms.Dispose();
    }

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
        var lobby = forms.Open<UILobby>(LobbyTemplate.Name, Constant.UIGroup.Main);
        panel.nameField.Text = "小兵甲";

        forms.Pointer.Click("UISetNamePanel/confirmBtn");

        Assert.True(panel.Depth > lobby.Depth);
        forms.Tick();
        Assert.Contains(server.TakeSent(), m => m is SetPlayerNameReq { PlayerName: "小兵甲" });
    }

    [Theory]
    [InlineData(ESrvErrCode.NoneError, false)]
    [InlineData(ESrvErrCode.LowVerClient, true)]
    public void ServerAnswer_ClosesThePanelOnlyWhenTheNameIsAccepted(ESrvErrCode code, bool stillOpen)
    {
        forms.Deliver(ECmd.CmdServerError, new ServerError { ErrCode = code });
        forms.Tick(10);

        Assert.Equal(stillOpen, panel.Available);
    }
}
