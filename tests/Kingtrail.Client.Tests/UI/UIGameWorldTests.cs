/*
 * Checks the world HUD from the outside: tests raise world events, click or press keys, let frames
 * pass, and read the widgets, the player probe's calls and the requests sent to the server peer. A
 * HudHost supplies an open HUD with a player holding 35 coins. Covered are the layout, the coin
 * count, the news feed, the buttons with their cooldowns, leaving and game over, and what happens
 * when the HUD is closed or reopened. Requests are read after a few ticks, and reading takes them
 * away, so a later read sees only newer ones.
 */
using System.Numerics;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;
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
        // The two buttons start hidden, so both are shown and a frame is run before their
        // rectangles are compared.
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
        // Shrinks the window from 1280×720 to three quarters after the HUD has been laid out, so a
        // centre remembered from before would steer wrongly.
        Screen.SetSize(960, 540);
        world.Forms.Tick();
        var centre = new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y);

        world.Forms.Pointer.Down(centre + new Vector2(0f, 30f));
        world.Forms.Pointer.MoveTo(centre + new Vector2(300f, 0f));
        // Read before the release, because letting go brings the knob back to the centre.
        var knob = stick.followerTran!.Position;
        world.Forms.Pointer.Up();

        // Directions come at length 1 however far the pointer is: 30 up gives (0, 1), 300 right
        // gives (1, 0), and the release reports zero.
        Assert.Equal([new Vector2(0f, 1f), new Vector2(1f, 0f), Vector2.Zero], reports);
        // The ring's radius of 128 scales to 96, and the knob stops there though the pointer went
        // 300 out.
        Assert.Equal(centre.X + (128f * 0.75f), knob.X, 2);
        Assert.Equal(centre, new Vector2(stick.followerTran.Position.X, stick.followerTran.Position.Y));
    }

    private static Rect RectOf(Transform transform) => ((RectTransform)transform).CanvasRect;

    /// <summary>
    /// The comparisons are strict, so widgets that only touch do not overlap: with a from 0 to 10
    /// and b from 10 to 20 in x, 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_coins_start_at_the_players_count_and_a_gain_shows_plus_N_and_counts_up_within_a_second()
    {
        Assert.Equal("35", Hud.coinText.Content); // not from 0
        Assert.False(Hud.coinGainText.GameObject.ActiveSelf);

        Player.Coin = 85;
        world.Forms.Raise(Constant.UIEventDef.CoinChangeEventId);
        Assert.Equal((true, "+50"), (Hud.coinGainText.GameObject.ActiveSelf, Hud.coinGainText.Content));
        world.Wait(0.5f);
        // Half way through, the number must have left 35 and not yet reached 85.
        Assert.InRange(int.Parse(Hud.coinText.Content), 36, 84);
        Player.Coin = 95; // a gain during the count moves the target without a restart
        world.Forms.Raise(Constant.UIEventDef.CoinChangeEventId);
        // The gain is measured from the last known coins, 95 − 85 = 10, not from the number on
        // screen, which is still counting.
        Assert.Equal("+10", Hud.coinGainText.Content);
        Assert.True(int.Parse(Hud.coinText.Content) > 36);
        // Waits a little over a second from the second gain, so the count must end in that time
        // although its target moved.
        world.Wait(1.1f);
        Assert.Equal("95", Hud.coinText.Content);
        world.Wait(1f);
        Assert.False(Hud.coinGainText.GameObject.ActiveSelf);

        Player.Coin = 30;
        world.Forms.Raise(Constant.UIEventDef.CoinChangeEventId);
        Assert.Equal("30", Hud.coinText.Content); // a fall is no gain: shown at once, no "+"
        Assert.False(Hud.coinGainText.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the language, the news and the whole line expected. A strike names two pawns,
    /// a flag brought home adds the coins, and a flag taken needs the actor alone.
    /// </summary>
    public static TheoryData<Language, WorldNews, string> News => new()
    {
        { Language.ChineseSimplified, new WorldNews(WorldNewsKind.StruckDown, "甲", "乙"), "甲击倒了乙" },
        { Language.ChineseSimplified, new WorldNews(WorldNewsKind.FlagTaken, "甲"), "甲夺得了旗" },
        { Language.ChineseSimplified, new WorldNews(WorldNewsKind.FlagHome, "甲", Coins: 50), "甲把旗带回了家：+50" },
        { Language.ChineseTraditional, new WorldNews(WorldNewsKind.FlagTaken, "甲"), "甲奪得了旗" },
        { Language.English, new WorldNews(WorldNewsKind.StruckDown, "Ann", "Bo"), "Ann struck down Bo" },
        { Language.English, new WorldNews(WorldNewsKind.FlagTaken, "Ann"), "Ann took the flag" },
        { Language.English, new WorldNews(WorldNewsKind.FlagHome, "Ann", Coins: 50), "Ann brought the flag home: +50" },
        { Language.Korean, new WorldNews(WorldNewsKind.FlagHome, "Ann", Coins: 50), "Ann이(가) 깃발을 가져왔습니다: +50" },
    };

    [Theory]
    [MemberData(nameof(News))]
    public void The_feed_tells_what_happened_in_the_players_language(Language language, WorldNews news, string line)
    {
        // The HUD is already open when the language changes, so the line has to be worded in the
        // language in use when the news comes.
        world.Forms.UseLanguage(language);

        world.Forms.Host.Event.Fire(this, Constant.UIEventDef.WorldNewsEventId, news);
        world.Forms.Tick();

        Assert.Equal([line], Hud.feed.Lines);
        Assert.Equal(line, Hud.feed.texts[0].Content);
        Assert.True(Hud.feed.rows[0].ActiveSelf);
    }

    [Fact]
    public void The_feed_keeps_the_latest_lines_for_some_seconds_at_the_top_right()
    {
        // Sends two lines more than the feed holds: p0 and p1 must drop out, which leaves p2
        // onwards, oldest first.
        for (var i = 0; i < UIWorldFeed.MaxLines + 2; i++)
        {
            world.Forms.Host.Event.Fire(this, Constant.UIEventDef.WorldNewsEventId, new WorldNews(WorldNewsKind.FlagTaken, $"p{i}"));
        }

        world.Forms.Tick();
        Assert.Equal(Enumerable.Range(2, UIWorldFeed.MaxLines).Select(i => $"p{i}夺得了旗"), Hud.feed.Lines);
        var feed = RectOf(Hud.feed.Transform);
        var whole = RectOf(Hud.Transform);
        // The rectangle's Y is its lower edge and grows upwards, so the whole feed must lie in the
        // upper half, while only its centre must be right of the middle.
        Assert.True(feed.Center.X > whole.Width / 2f && feed.Y > whole.Height / 2f, $"{feed} in {whole}");
        Assert.All(new[] { "minimap", "exitBtn", "keysHint" }, other => Assert.False(Overlap(feed, RectOf(Hud.Transform.Find(other)!)), other));

        // The lines all came in the same frame, so they must all have gone a little after
        // LineSeconds.
        world.Wait(UIWorldFeed.LineSeconds + 0.2f);
        Assert.Empty(Hud.feed.Lines);
        Assert.All(Hud.feed.rows, row => Assert.False(row.ActiveSelf));
    }

    [Theory]
    [InlineData(null, "你的棋子阵亡了")]
    [InlineData("黑车", "你被黑车击倒了")]
    public void The_game_over_panel_names_who_struck_the_player_down_and_offers_to_play_again(string? striker, string tip)
    {
        // The striker is known only from news that marks the player as its target; without such
        // news the panel falls back to the general line.
        if (striker is not null)
        {
            world.Forms.Host.Event.Fire(this, Constant.UIEventDef.WorldNewsEventId, new WorldNews(WorldNewsKind.StruckDown, striker, "我", TargetIsPlayer: true));
        }

        var playAgain = world.Forms.Record(Constant.UIEventDef.PlayAgainEventId.Id);
        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        world.Forms.Tick(8);

        Assert.Equal(tip, Hud.gameOverTip.Content);
        world.Forms.Pointer.Click("UIWorld2/gameOverPanel/window/playAgainBtn");
        world.Forms.Tick(2);
        // Playing again takes two things: the event is raised once, and the cell is left by the
        // same request as for going back.
        Assert.Single(playAgain);
        Assert.IsType<ExitCellReq>(Assert.Single(world.Server.TakeSent()));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    public void A_hit_on_the_own_pawn_reddens_the_screens_edge_for_a_moment_unless_the_settings_say_not(bool? setting, bool shown)
    {
        // Null leaves the setting unwritten, and the edge is then expected to show, so hit
        // feedback is on by default.
        if (setting is { } on)
        {
            world.Forms.Host.Setting.SetBool(Constant.Setting.HitFeedback, on);
        }

        world.Forms.Host.Event.Fire(this, Constant.UIEventDef.OwnPawnHurt, 1);
        world.Forms.Tick();

        Assert.Equal(shown, Hud.hurtEdge.ActiveSelf);
        world.Wait(UIGameWorld.HurtEdgeSeconds + 0.1f);
        Assert.False(Hud.hurtEdge.ActiveSelf);
    }

    [Fact]
    public void A_coin_text_that_is_no_number_ends_the_count_on_the_real_coins_at_the_next_step()
    {
        world.Wait(1f);
        // A count starts from the number on screen. This text cannot be read as one, so the HUD
        // must show the player's 35 coins without counting.
        Hud.coinText.Content = "lots";
        world.Forms.Raise(Constant.UIEventDef.CoinChangeEventId);

        Assert.Equal("35", Hud.coinText.Content);
    }

    [Fact]
    public void TheButtonsFollowTheWorldsEvents_AndActOnThePlayer()
    {
        // The HUD counts the zones the pawn is in. Were the first leave to count as −1, two
        // entries and one leave would come to 0 and hide the button; held at zero, they come to 1.
        Raise(Constant.UIEventDef.ShowPickupButton, false); // a leave nobody entered counts for nothing
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        Raise(Constant.UIEventDef.ShowPickupButton, false);
        Assert.True(Hud.pickBtn.GameObject.ActiveSelf); // one of two zones still holds the pawn
        world.Forms.Pointer.Click("UIWorld2/pickBtn");
        Raise(Constant.UIEventDef.ShowPickupButton, false);
        Assert.False(Hud.pickBtn.GameObject.ActiveSelf);

        Raise(Constant.UIEventDef.ShowDropButton, true);
        // A drop locks the button until the world reports the flag again, so one flag cannot be
        // dropped twice meanwhile.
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
        // The overlay may be inactive while nothing cools down, so inactive children are searched
        // as well.
        var cd = Hud.attackBtn.GetComponentInChildren<CDComponent>(includeInactive: true)!;

        world.Forms.Pointer.Click("UIWorld2/attackBtn");
        Assert.False(Hud.attackBtn.Interactable);
        // The fill starts near full and not at 1: one frame of 1/16 s into a 1 s cooldown leaves
        // 0.9375.
        Assert.InRange(cd.FillAmount, 0.8f, 0.95f);
        world.Wait(0.5f);
        // Falls within the cooldown, so it must add no second attack to the calls and must not
        // start the wait again.
        world.Forms.Pointer.Click("UIWorld2/attackBtn");
        world.Wait(0.5f);

        Assert.True(Hud.attackBtn.Interactable); // the sword's 1 s, not 1 s more as on the bar
        Assert.Equal(0f, cd.FillAmount);
        Assert.Equal(["attack"], Player.Calls);
    }

    [Theory]
    [InlineData(2u, 1.6f)] // the cannoneer
    [InlineData(3u, 1.3f)] // the knight
    [InlineData(99u, 1f)] // a hero without a piece: the sword's
    public void The_attack_button_cools_down_for_the_own_pieces_cooldown(uint hero, float coolDown)
    {
        // Loads the piece table first, because the cooldown is looked up there by the player's
        // role model.
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset("Piece"), RepoAssets.Text(AssetUtility.GetConfigAsset("Piece"))));
        var player = new PlayerData();
        player.Propertys.RoleModel = hero;
        world.Forms.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(player));

        // the overlay's first step is taken at the press, so it frees a step early, as the server allows
        world.Forms.Pointer.Click("UIWorld2/attackBtn");
        // Checks both sides of the end, a quarter of a second apart: for the cannoneer the button
        // is blocked after 1.35 s and free after 1.6 s.
        world.Wait(coolDown - 0.25f);
        Assert.False(Hud.attackBtn.Interactable);
        world.Wait(0.25f);

        Assert.True(Hud.attackBtn.Interactable);
    }

    [Fact]
    public void Each_death_shows_the_game_over_panel_with_one_gameover_sound()
    {
        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        world.Forms.Tick(2);
        Assert.True(Hud.gameOverPanel.ActiveSelf);
        // The panel is still up from the first death; the second event must play the sound again
        // all the same.
        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        world.Forms.Tick(2);

        // Other sounds are filtered out, so the two entries left stand for the two deaths, with no
        // repeat during the ticks between.
        Assert.Equal(["gameover", "gameover"], world.Audio.Played.Where(name => name == "gameover"));
    }

    [Theory]
    [InlineData("UIWorld2/exitBtn", false)]
    [InlineData("UIWorld2/gameOverPanel/window/backBtn", true)]
    public void ExitAndTheGameOverPanelsButton_AskToLeaveTheCell(string button, bool gameOver)
    {
        // The back button sits on the game-over panel, so the panel must be up before it can be
        // clicked.
        if (gameOver)
        {
            world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        }

        world.Forms.Pointer.Click(button);
        world.Forms.Tick(2);

        Assert.IsType<ExitCellReq>(Assert.Single(world.Server.TakeSent()));
    }

    [Theory]
    [InlineData("escape again", true)]
    [InlineData("enter", true)]
    [InlineData("ok", true)]
    [InlineData("cancel", false)]
    public void Esc_asks_before_leaving_and_Esc_again_Enter_or_OK_leaves(string answer, bool leaves)
    {
        world.Press(KeyCode.Escape);
        Assert.True(Hud.IsAskingToLeave);
        world.Press(KeyCode.Space); // while it asks the keys do nothing else
        // The attack button is ready at this point, so an empty list shows that the open question
        // held the key back.
        Assert.Empty(Player.Calls);
        Assert.Empty(world.Server.TakeSent());

        switch (answer)
        {
            case "escape again": world.Press(KeyCode.Escape); break;
            case "enter": world.Press(KeyCode.Return); break;
            case "ok": world.Forms.Pointer.Click("UIWorld2/leaveConfirm/window/okBtn"); break;
            default: world.Forms.Pointer.Click("UIWorld2/leaveConfirm/window/cancelBtn"); break;
        }

        world.Forms.Tick(2);
        // Each answer closes the question; only the number of exit requests tells leaving from
        // staying.
        Assert.False(Hud.IsAskingToLeave);
        Assert.Equal(leaves ? 1 : 0, world.Server.TakeSent().OfType<ExitCellReq>().Count());
    }

    [Theory]
    [InlineData(Language.ChineseSimplified, "M 地图")]
    [InlineData(Language.ChineseTraditional, "M 地圖")]
    [InlineData(Language.English, "M map")]
    [InlineData(Language.Korean, "M 지도")]
    public void The_key_line_names_the_minimap_key(Language language, string part)
    {
        // Uses a host of its own and opens the HUD after the language is chosen, so the key line
        // is read from a HUD opened in that language.
        using var other = new HudHost();
        other.Forms.UseLanguage(language);
        var hud = other.Forms.Open<UIGameWorld>("UIWorld2", Constant.UIGroup.Main, other.Player);

        Assert.Contains(part, hud.Transform.Find("keysHint")!.GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_keys_press_the_buttons_only_where_a_click_would_work()
    {
        // Presses each key once where its button cannot be clicked and once where it can; the
        // calls may hold only the three that a click could have made.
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
        // Escape closes the bag before anything else, so this press neither asks about leaving nor
        // sends a request.
        world.Press(KeyCode.Escape); // the bag goes first
        Assert.False(Hud.IsBagPanelOpen);
        Assert.False(Hud.IsAskingToLeave);
        Assert.Empty(world.Server.TakeSent());

        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        // Longer than the sword's 1 s cooldown, so the panel alone can be what stops the attack
        // below.
        world.Wait(1.5f);
        world.Press(KeyCode.Space); // the game-over panel covers the buttons
        world.Press(KeyCode.I);
        Assert.False(Hud.IsBagPanelOpen);
        // On the game-over panel Escape leaves at once, with no question first, so one press is
        // enough for the request.
        world.Press(KeyCode.Escape);
        world.Forms.Tick(2);

        Assert.Equal(["attack", "pick", "drop"], Player.Calls);
        Assert.IsType<ExitCellReq>(Assert.Single(world.Server.TakeSent()));
    }

    [Fact]
    public void Rebound_keys_press_the_buttons_in_place_of_the_old_ones_and_the_key_line_names_them()
    {
        Assert.Equal("WASD 移动 · 空格 攻击 · E 拾取 · G 丢弃 · Tab 背包 · 1-6 物品 · M 地图 · Esc 退出", Hud.keysHint.Content);
        Assert.Equal(BindResult.Bound, KeyBindings.Current.TryBind(GameAction.Attack, KeyCode.F, out _));
        Assert.Equal(BindResult.Bound, KeyBindings.Current.TryBind(GameAction.MoveUp, KeyCode.Z, out _));
        // Slot 2 on key 9 breaks the run from 1 to 6, so the key line must list the six keys one
        // by one instead of as a range.
        Assert.Equal(BindResult.Bound, KeyBindings.Current.TryBind(GameAction.Slot2, KeyCode.Alpha9, out _));

        // Space lost the attack to F, so the two presses together may give only one attack.
        world.Press(KeyCode.Space);
        world.Press(KeyCode.F);

        Assert.Equal(["attack"], Player.Calls);
        Assert.Equal("ZASD 移动 · F 攻击 · E 拾取 · G 丢弃 · Tab 背包 · 1/9/3/4/5/6 物品 · M 地图 · Esc 退出", KeyNames.WorldHint());
    }

    [Fact]
    public void The_floating_bars_opened_after_the_HUD_still_lie_below_it()
    {
        // Forms of one group stack in the order they open, 100 apart, so without special handling
        // these later bars would lie above the HUD.
        var top = world.Forms.Open<UIPawnTop>("UITopCanvas", Constant.UIGroup.Main);

        Assert.True(top.Depth < Hud.Depth, $"bars {top.Depth}, HUD {Hud.Depth}");
    }

    [Fact]
    public void A_stay_left_inside_a_pick_up_zone_leaves_the_next_stay_without_one()
    {
        Raise(Constant.UIEventDef.ShowPickupButton, true);
        // Closes the HUD with one zone still counted. The same instance is reused, so a count
        // carried over would make 1 + 1 − 1 = 1 below and leave the button showing.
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

        // The closed form's objects still exist and could react, so the panel staying hidden shows
        // that the HUD stopped listening when it closed.
        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);

        Assert.False(Hud.gameOverPanel.ActiveSelf);
    }

    /// <summary>
    /// Fires a yes-or-no event and runs one frame, so the HUD has acted on it before the caller's
    /// next step. The calls with the pick-up key must pair up, since each true counts one zone in
    /// and each false one out.
    /// </summary>
    private void Raise(UiEvent<bool> key, bool value)
    {
        world.Forms.Host.Event.Fire(this, key, value);
        world.Forms.Tick();
    }
}
