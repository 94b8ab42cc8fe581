/*
 * Checks that a game pad can work the HUD: its buttons stand in for clicks, for the choice of a
 * bag slot, and for the answers on the leave question and the game-over panel. The constructor
 * connects the pad before any test presses it. Press holds a button for one frame and releases it
 * for the next; effects are read from the player probe's calls, the HUD's state and the requests
 * the server peer received.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Engine.InputSystem;
using Ptm;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIGameWorldPadTests : IDisposable
{
    private readonly HudHost world = new();

    public UIGameWorldPadTests() => world.Keys.ConnectPad();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_pads_buttons_press_the_HUDs_buttons_and_the_shoulders_choose_the_slot_that_B_uses()
    {
        world.Player.Bag = new BagData([new BagData.BagItem(21, 1), new BagData.BagItem(30, 1)]);
        // Both buttons are hidden until the world shows them, so they are brought up before X and
        // Y are pressed.
        world.Forms.Host.Event.Fire(this, Constant.UIEventDef.ShowPickupButton, true);
        world.Forms.Host.Event.Fire(this, Constant.UIEventDef.ShowDropButton, true);
        world.Forms.Tick(3);

        Press(PadButton.A);
        Press(PadButton.X);
        Press(PadButton.Y);
        Assert.Equal(["attack", "pick", "drop"], world.Player.Calls);

        // From slot 0 the shoulders go to 1, 2 and back to 1, which holds item 30; B must then ask
        // for 30 and not for 21.
        Press(PadButton.RightShoulder);
        Press(PadButton.RightShoulder);
        Press(PadButton.LeftShoulder);
        Assert.Equal(1, world.Hud.SelectedSlot);
        Assert.True(world.Bar.Slots[1].frame!.GameObject.ActiveSelf);
        Assert.False(world.Bar.Slots[0].frame!.GameObject.ActiveSelf);
        Press(PadButton.B);
        Assert.Equal(30u, Assert.IsType<UsePropReq>(Assert.Single(world.Server.TakeSent())).PropID);

        Press(PadButton.LeftShoulder);
        Press(PadButton.LeftShoulder); // round to the last slot
        Assert.Equal(5, world.Hud.SelectedSlot);

        Press(PadButton.Back);
        world.Forms.Tick(2);
        Assert.True(world.Hud.IsBagPanelOpen);
        // With the bag open Start closes it.
        Press(PadButton.Start);
        Assert.False(world.Hud.IsBagPanelOpen);
    }

    [Fact]
    public void Start_asks_before_leaving_B_stays_and_A_leaves()
    {
        Press(PadButton.Start);
        Assert.True(world.Hud.IsAskingToLeave);
        Press(PadButton.B);
        Assert.False(world.Hud.IsAskingToLeave);
        Press(PadButton.Start);
        Press(PadButton.A);
        world.Forms.Tick(2);

        // A answered the question, so it must not have reached the attack button as well.
        Assert.Empty(world.Player.Calls);
        Assert.IsType<ExitCellReq>(Assert.Single(world.Server.TakeSent()));
    }

    [Theory]
    [InlineData(PadButton.A, 1)]
    [InlineData(PadButton.B, 0)]
    public void On_the_game_over_panel_A_plays_again_and_B_goes_back_to_the_lobby(PadButton button, int playsAgain)
    {
        var playAgain = world.Forms.Record(Constant.UIEventDef.PlayAgainEventId.Id);
        world.Forms.Raise(Constant.UIEventDef.GameOverEventId);
        world.Forms.Tick(8);

        Press(button);
        world.Forms.Tick(2);

        // Both buttons leave the cell, as the request below shows; only A also raises the
        // play-again event.
        Assert.Equal(playsAgain, playAgain.Count);
        Assert.IsType<ExitCellReq>(Assert.Single(world.Server.TakeSent()));
    }

    [Fact]
    public void The_key_line_names_the_pads_buttons_while_the_pad_is_in_use_and_the_keys_again_after_a_key()
    {
        var keys = world.Hud.keysHint.Content;
        Assert.StartsWith("WASD", keys);
        Assert.Equal("1", SlotLabel(0));

        // The stick is let go again before the checks, so the pad must still count as in use when
        // it rests.
        world.Keys.MoveStick(new System.Numerics.Vector2(0f, 1f));
        world.Forms.Tick();
        world.Keys.MoveStick(default);
        world.Forms.Tick();
        Assert.StartsWith("左摇杆 移动 · A 攻击", world.Hud.keysHint.Content);
        // The number on a slot names a keyboard key, so it goes while the pad is in use, and the
        // frame marks the chosen slot instead.
        Assert.Equal(string.Empty, SlotLabel(0));
        Assert.True(world.Bar.Slots[0].frame!.GameObject.ActiveSelf);

        world.Press(KeyCode.Q);
        Assert.Equal(keys, world.Hud.keysHint.Content);
        Assert.Equal("1", SlotLabel(0));
        Assert.False(world.Bar.Slots[0].frame!.GameObject.ActiveSelf);
    }

    private string SlotLabel(int slot) => world.Bar.Slots[slot].Transform.Find("key")!.GameObject.GetComponent<Engine.UI.Text>()!.Content;

    /// <summary>
    /// The released frame matters: without it a second press of the same button would look like one
    /// long hold.
    /// </summary>
    private void Press(PadButton button)
    {
        world.Keys.HoldPad(button);
        world.Forms.Tick();
        world.Keys.ReleasePad(button);
        world.Forms.Tick();
    }
}
