using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIGameWorldTests : IDisposable
{
    private readonly HudHost world = new(coin: 35);

    private UIGameWorld Hud => world.Hud;

    private PlayerProbe Player => world.Player;

    public void Dispose() => world.Dispose();

    [Fact]
    public void Open_HidesPickDropAndGameOver_AndHoldsTheJoystickAtTheBottomLeft()
    {
        Assert.False(Hud.pickBtn.GameObject.ActiveSelf);
        Assert.False(Hud.dropBtn.GameObject.ActiveSelf);
        Assert.False(Hud.gameOverPanel.ActiveSelf);
        var joystick = Hud.GetComponentInChildren<Joystick>()!;
        Assert.True(joystick.Transform.Position.X < 400f && joystick.Transform.Position.Y < 400f);
        Assert.Equal(6, Hud.Transform.Find("bagBar")!.ChildCount);
    }

    [Fact]
    public void The_pick_up_and_drop_buttons_lie_clear_of_the_other_widgets_of_the_HUD()
    {
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowDropButton, true);
        world.Forms.Tick();

        var others = new[] { "attackBtn", "bagBtn", "bagBar", "exitBtn", "minimap", "coinBox" }
            .Select(name => (name, rect: RectOf(Hud.Transform.Find(name)!))).ToList();
        foreach (var (button, rect) in new[] { ("pickBtn", RectOf(Hud.pickBtn.Transform)), ("dropBtn", RectOf(Hud.dropBtn.Transform)) })
        {
            Assert.All(others, other => Assert.False(Overlap(rect, other.rect), $"{button} over {other.name}"));
        }

        Assert.False(Overlap(RectOf(Hud.pickBtn.Transform), RectOf(Hud.dropBtn.Transform)));
    }

    [Fact]
    public void After_the_window_shrinks_the_stick_steers_from_where_it_now_stands_and_its_knob_keeps_within_its_scaled_ring()
    {
        var stick = Hud.GetComponentInChildren<Joystick>()!;
        var reports = new List<Vector2>();
        stick.RegisterMoveCallBack((direction, _) => reports.Add(direction));
        Screen.SetSize(960, 540);
        world.Forms.Tick();
        var centre = new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y);

        world.Forms.Pointer.Down(centre + new Vector2(0f, 30f));
        world.Forms.Pointer.MoveTo(centre + new Vector2(300f, 0f));
        var knob = stick.followerTran!.Position;
        world.Forms.Pointer.Up();

        Assert.Equal([new Vector2(0f, 1f), new Vector2(1f, 0f), Vector2.Zero], reports);
        Assert.Equal(centre.X + (128f * 0.75f), knob.X, 2);
        Assert.Equal(centre, new Vector2(stick.followerTran.Position.X, stick.followerTran.Position.Y));
    }

    private static Rect RectOf(Transform transform) => ((RectTransform)transform).CanvasRect;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_coins_count_up_from_0_one_a_tenth_of_a_second_and_a_gain_during_the_count_moves_the_target_without_a_restart()
    {
        Assert.InRange(int.Parse(Hud.coinText.Content), 0, 2); // the form took a frame or two to open

        world.Wait(2f);
        var midway = int.Parse(Hud.coinText.Content);
        Assert.InRange(midway, 19, 23);
        Player.Coin = 37;
        world.Forms.Raise(Constant.UIEventDef.CoinChangeEventId);
        Assert.True(int.Parse(Hud.coinText.Content) >= midway);

        world.Wait(1.4f);
        Assert.NotEqual("37", Hud.coinText.Content);
        world.Wait(0.5f);
        Assert.Equal("37", Hud.coinText.Content);

        Player.Coin = 30;
        world.Forms.Raise(Constant.UIEventDef.CoinChangeEventId);
        world.Wait(0.75f);
        Assert.Equal("30", Hud.coinText.Content); // down too, one a step
    }

    [Fact]
    public void A_coin_text_that_is_no_number_ends_the_count_on_the_real_coins_at_the_next_step()
    {
        world.Wait(1f);
        Hud.coinText.Content = "lots";
        world.Forms.Raise(Constant.UIEventDef.CoinChangeEventId);

        Assert.Equal("35", Hud.coinText.Content);
    }

    [Fact]
    public void TheButtonsFollowTheWorldsEvents_AndActOnThePlayer()
    {
        Raise(Constant.UIEventDef.ShowPickupButton, false); // a leave nobody entered counts for nothing
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowPickupButton, false);
        Assert.True(Hud.pickBtn.GameObject.ActiveSelf); // one of two zones still holds the pawn
        world.Forms.Pointer.Click("UIWorld2/pickBtn");
        Raise(Constant.UIEventDef.ShowPickupButton, false);
        Assert.False(Hud.pickBtn.GameObject.ActiveSelf);

        Raise(Constant.UIEventDef.ShowDropButton, true);
        world.Forms.Pointer.Click("UIWorld2/dropBtn");
        Assert.False(Hud.dropBtn.Interactable);
        Raise(Constant.UIEventDef.ShowDropButton, true);
        Assert.True(Hud.dropBtn.Interactable);
        Raise(Constant.UIEventDef.ShowDropButton, false);
        Assert.False(Hud.dropBtn.GameObject.ActiveSelf);

        world.Forms.Pointer.Click("UIWorld2/attackBtn");

        Assert.Equal(["pick", "drop", "attack"], Player.Calls);
    }

    [Fact]
    public void The_attack_button_cools_down_for_the_swords_cooldown_and_takes_no_press_meanwhile()
    {
        var cd = Hud.attackBtn.GetComponentInChildren<CDComponent>(includeInactive: true)!;

        world.Forms.Pointer.Click("UIWorld2/attackBtn");
        Assert.False(Hud.attackBtn.Interactable);
        Assert.InRange(cd.FillAmount, 0.8f, 0.95f);
        world.Wait(0.5f);
        world.Forms.Pointer.Click("UIWorld2/attackBtn");
        world.Wait(0.5f);

        Assert.True(Hud.attackBtn.Interactable); // the sword's 1 s, not 1 s more as on the bar
        Assert.Equal(0f, cd.FillAmount);
        Assert.Equal(["attack"], Player.Calls);
    }

    [Fact]
    public void Each_death_shows_the_game_over_panel_with_one_gameover_sound()
    {
        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        world.Forms.Tick(2);
        Assert.True(Hud.gameOverPanel.ActiveSelf);
        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        world.Forms.Tick(2);

        Assert.Equal(["gameover", "gameover"], world.Audio.Played.Where(name => name == "gameover"));
    }

    [Theory]
    [InlineData("UIWorld2/exitBtn", false)]
    [InlineData("UIWorld2/gameOverPanel/window/backBtn", true)]
    public void ExitAndTheGameOverPanelsButton_AskToLeaveTheCell(string button, bool gameOver)
    {
        if (gameOver)
        {
            world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        }

        world.Forms.Pointer.Click(button);
        world.Forms.Tick(2);

        Assert.IsType<ExitCellReq>(Assert.Single(world.Server.TakeSent()));
    }

    [Fact]
    public void The_keys_press_the_buttons_only_where_a_click_would_work()
    {
        world.Press(KeyCode.E); // no pick-up zone: the button is hidden
        world.Press(KeyCode.G); // no flag: hidden too
        world.Press(KeyCode.Space);
        world.Press(KeyCode.Space); // the sword cools down
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowDropButton, true);
        world.Press(KeyCode.E);
        world.Press(KeyCode.G);
        world.Press(KeyCode.G); // the drop button waits for the flag's next word
        Assert.Equal(["attack", "pick", "drop"], Player.Calls);

        world.Press(KeyCode.Tab);
        world.Forms.Tick(2);
        Assert.True(Hud.IsBagPanelOpen);
        world.Press(KeyCode.Escape); // the bag goes first
        Assert.False(Hud.IsBagPanelOpen);
        Assert.Empty(world.Server.TakeSent());

        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        world.Wait(1.5f);
        world.Press(KeyCode.Space); // the game-over panel covers the buttons
        world.Press(KeyCode.I);
        Assert.False(Hud.IsBagPanelOpen);
        world.Press(KeyCode.Escape);
        world.Forms.Tick(2);

        Assert.Equal(["attack", "pick", "drop"], Player.Calls);
        Assert.IsType<ExitCellReq>(Assert.Single(world.Server.TakeSent()));
    }

    [Fact]
    public void The_floating_bars_opened_after_the_HUD_still_lie_below_it()
    {
        var top = world.Forms.Open<UIPawnTop>("UITopCanvas", Constant.UIGroup.Main);

        Assert.True(top.Depth < Hud.Depth, $"bars {top.Depth}, HUD {Hud.Depth}");
    }

    [Fact]
    public void A_stay_left_inside_a_pick_up_zone_leaves_the_next_stay_without_one()
    {
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        world.Forms.Host.UI.CloseUIForm(Hud.SerialId);
        world.Forms.Tick();
        var again = world.Forms.Open<UIGameWorld>("UIWorld2", Constant.UIGroup.Main, Player);
        Assert.Same(Hud, again);

        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowPickupButton, false);

        Assert.False(Hud.pickBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void AClosedHudHearsNoMore()
    {
        world.Forms.Host.UI.CloseUIForm(Hud.SerialId);
        world.Forms.Tick();

        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);

        Assert.False(Hud.gameOverPanel.ActiveSelf);
    }

    private void Raise(UiEvent<bool> key, bool value)
    {
        world.Forms.Host.Event.Fire(this, key, value);
        world.Forms.Tick();
    }
}
