/*
 * Checks the hint shown to new players: when it comes and goes, what it says, and that planting a
 * flag ends it for good. The tests drive a WorldVisit, delivering server messages by hand and
 * ticking the client at 60 frames a second. The place names used in the hint's text are checked
 * separately through the static PlaceKey, which needs no running client.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Tests.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Framework.Setting;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIFirstRoundHintTests : IDisposable
{
    private const int FramesASecond = 60;

    private readonly WorldVisit visit = new();

    public void Dispose() => visit.Dispose();

    /// <summary>
    /// Looks the hint up anew on each use, so a test that leaves the world and enters again reads
    /// the HUD then open.
    /// </summary>
    private UIFirstRoundHint Hint => GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("UIWorld2"))!.GetComponentInChildren<UIFirstRoundHint>()!;

    [Fact]
    public void The_hint_comes_a_moment_after_the_pawn_stands_names_the_flag_and_the_own_castle_and_goes_after_a_few_seconds()
    {
        visit.Enter();
        visit.Client.Tick(3 * FramesASecond);
        Assert.False(Hint.IsShowing); // not while the pawn waits for its cell

        visit.Deliver(ECmd.CmdEnterCellOk, new EnterCellOk { EntityID = WorldVisit.OwnId, Pos = new Ptm.Vector3 { Z = -80 }, Rota = new Ptm.Vector3() });
        // The hint is still hidden one second after the pawn gets its cell and showing after two,
        // so its delay lies between them.
        visit.Client.Tick(FramesASecond);
        Assert.False(Hint.IsShowing);
        visit.Client.Tick(FramesASecond);
        Assert.True(Hint.IsShowing);
        Assert.Equal("抢下中央的军旗，扛回你在南边的城堡「汉」换金币", Hint.text.Content); // camp 1, red: 汉 at z −80
        Assert.Equal("标着 ? 的棋子还没击倒过谁，击倒一个才亮出它是什么棋", Hint.hiddenText.Content);

        // Nine seconds after the cell was granted the hint still shows; at ten it has gone.
        visit.Client.Tick(7 * FramesASecond);
        Assert.True(Hint.IsShowing);
        visit.Client.Tick(FramesASecond);
        Assert.False(Hint.IsShowing);
    }

    [Fact]
    public void Once_a_flag_is_planted_the_hint_goes_and_never_comes_again_not_even_after_a_restart()
    {
        visit.EnterCell(new Vector3(0f, 0f, -80f));
        visit.Client.Tick(2 * FramesASecond);
        Assert.True(Hint.IsShowing);
        visit.Deliver(ECmd.CmdSetFlagResp, new SetFlagResp { EntityID = WorldVisit.OwnId, Coin = 10 });
        Assert.False(Hint.IsShowing);
        // Reads the settings file with a second manager, which shows the flag reached the disk,
        // where a restarted client would find it.
        var stored = new SettingManager(visit.Client.SettingsPath);
        stored.Load();
        Assert.True(stored.GetBool(Constant.Setting.FlagPlanted));

        visit.Deliver(ECmd.CmdExitCellResp, new ExitCellResp());
        visit.Client.TickUntil(() => visit.Client.Current is ProcedureLobby);
        visit.EnterCell(new Vector3(0f, 0f, -80f));
        // Ten seconds cover the whole time in which the hint came and went in the test above, and
        // checking every frame catches even a brief showing.
        for (var i = 0; i < 10 * FramesASecond; i++)
        {
            visit.Client.Tick();
            Assert.False(Hint.IsShowing);
        }
    }

    /// <summary>
    /// On a map of 200 a tenth is 20: (15, −12) lies about 19.2 from the middle and counts as the
    /// centre. At (70, 10) the small northward part is not enough to make it north-east.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "World.Place.Centre")]
    [InlineData(15f, -12f, "World.Place.Centre")] // within a tenth of the map
    [InlineData(0f, -80f, "World.Place.South")]
    [InlineData(0f, 80f, "World.Place.North")]
    [InlineData(70f, 10f, "World.Place.East")]
    [InlineData(-60f, -55f, "World.Place.SouthWest")]
    [InlineData(-60f, 70f, "World.Place.NorthWest")]
    [InlineData(50f, 45f, "World.Place.NorthEast")]
    public void Places_are_named_by_the_compass_seen_from_the_centre_north_up_the_screen(float x, float z, string key) =>
        Assert.Equal(key, UIFirstRoundHint.PlaceKey(x, z, mapSize: 200f));
}
