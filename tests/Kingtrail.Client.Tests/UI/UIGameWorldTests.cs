using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Ptm;
using EventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIGameWorldTests : IDisposable
{
    private readonly FormHost forms = new();
    private readonly RequestPeer server;
    private readonly PlayerProbe player = new() { Coin = 35 };
    private readonly UIGameWorld hud;

    public UIGameWorldTests()
    {
        server = new RequestPeer(forms.Host);
        hud = forms.Open<UIGameWorld>("UIWorld2", Constant.UIGroup.Main, player);
    }

    public void Dispose()
    {
        server.Dispose();
        forms.Dispose();
    }

    [Fact]
    public void Open_HidesPickDropAndGameOver_ShowsTheCoins_AndHoldsTheJoystickAtTheBottomLeft()
    {
        Assert.False(hud.pickBtn.GameObject.ActiveSelf);
        Assert.False(hud.dropBtn.GameObject.ActiveSelf);
        Assert.False(hud.gameOverPanel.ActiveSelf);
        Assert.Equal("35", hud.coinText.Content);
        var joystick = hud.GetComponentInChildren<Joystick>()!;
        Assert.True(joystick.Transform.Position.X < 400f && joystick.Transform.Position.Y < 400f);
        Assert.Equal(6, hud.Transform.Find("bagBar")!.ChildCount);
    }

    [Fact]
    public void TheButtonsFollowTheWorldsEvents_AndActOnThePlayer()
    {
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowPickupButton, false);
        Assert.True(hud.pickBtn.GameObject.ActiveSelf); // one of two zones still holds the pawn
        forms.Pointer.Click("UIWorld2/pickBtn");
        Raise(Constant.UIEventDef.ShowPickupButton, false);
        Assert.False(hud.pickBtn.GameObject.ActiveSelf);

        Raise(Constant.UIEventDef.ShowDropButton, true);
        forms.Pointer.Click("UIWorld2/dropBtn");
        Assert.False(hud.dropBtn.Interactable);
        Raise(Constant.UIEventDef.ShowDropButton, true);
        Assert.True(hud.dropBtn.Interactable);
        Raise(Constant.UIEventDef.ShowDropButton, false);
        Assert.False(hud.dropBtn.GameObject.ActiveSelf);

        forms.Pointer.Click("UIWorld2/attackBtn");
        player.Coin = 40;
        forms.Raise(Constant.UIEventDef.CoinChangeEventId);
        forms.Raise(Constant.UIEventDef.GameOverEventId);

        Assert.Equal(["pick", "drop", "attack"], player.Calls);
        Assert.Equal("40", hud.coinText.Content);
        Assert.True(hud.gameOverPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("UIWorld2/exitBtn", false)]
    [InlineData("UIWorld2/gameOverPanel/window/backBtn", true)]
    public void ExitAndTheGameOverPanelsButton_AskToLeaveTheCell(string button, bool gameOver)
    {
        if (gameOver)
        {
            forms.Raise(Constant.UIEventDef.GameOverEventId);
        }

        forms.Pointer.Click(button);
        forms.Tick(2);

        Assert.IsType<ExitCellReq>(Assert.Single(server.TakeSent()));
    }

    [Fact]
    public void AClosedHudHearsNoMore()
    {
        forms.Host.UI.CloseUIForm(hud.SerialId);
        forms.Tick();

        forms.Raise(Constant.UIEventDef.GameOverEventId);

        Assert.False(hud.gameOverPanel.ActiveSelf);
    }

    private void Raise(int id, bool value)
    {
        forms.Host.Event.Fire(this, new EventArgs(id, value));
        forms.Tick();
    }

    private sealed class PlayerProbe : IPlayerUI
    {
        public int Coin { get; set; }

        public List<string> Calls { get; } = new();

        public void OnUIPick() => Calls.Add("pick");

        public void OnUIDrop() => Calls.Add("drop");

        public void OnAttack() => Calls.Add("attack");

        public int GetCoin() => Coin;

        public BagData GetBagData() => new();
    }
}
