/*
 * Walks two box-shaped pawns in and out of a castle and counts the requests to plant the flag. A
 * request is expected only if the walker has the player tag, the player holds the flag and the
 * castle belongs to the player's camp. The camp and the bag come from the player record, which is
 * put into the data node before anyone moves.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Shared.Layout;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.World;

public sealed class CastleEntryTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(2u, "楚", true, 1)] // black at its own castle
    [InlineData(2u, "汉", true, 0)]
    [InlineData(1u, "汉", true, 1)] // red at its own
    [InlineData(1u, "楚", true, 0)]
    [InlineData(3u, "楚", true, 0)] // green has no castle
    [InlineData(3u, "汉", true, 0)]
    [InlineData(2u, "楚", false, 0)] // no flag, nothing to plant
    public void Walking_into_a_castle_asks_to_plant_only_at_the_own_camps_castle_with_the_flag(uint camp, string castleCamp, bool flag, int requests)
    {
        var player = new PlayerData();
        player.Propertys.Camp = camp;
        if (flag)
        {
            player.BagData.AcquireProp(new PropItem { CfgID = Constant.Prop.Flag, Count = 1 });
        }

        world.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(player));
        _ = world.Peer;
        CastleTemplate.Build(new WorldLayout.CastleCfg { Camp = castleCamp, Radius = 10f });
        // The stranger enters together with the player's pawn on the first walk; a request on its
        // account would push the count above the expected one.
        var stranger = Walker("Untagged");
        var own = Walker(Constant.PlayerTag);
        world.Tick();

        stranger.Transform.Position = own.Transform.Position = Vector3.Zero;
        world.Tick(2);
        // At 30 units the pawn is well outside the radius of 10, so coming back counts as a new
        // entry.
        own.Transform.Position = new Vector3(30f, 0f, 0f);
        world.Tick(2);
        own.Transform.Position = Vector3.Zero; // every entry asks again
        world.Tick(2);

        // The pawn enters twice, so a case that allows planting gives two requests and the others
        // none.
        Assert.Equal(2 * requests, world.Peer.TakeSent().OfType<SetFlagReq>().Count());
    }

    private static GameObject Walker(string tag)
    {
        var pawn = new GameObject("walker") { Tag = tag };
        pawn.AddComponent<BoxCollider>().Size = PawnEntityTemplate.ColliderSize;
        pawn.Transform.Position = new Vector3(30f, 0f, 0f);
        return pawn;
    }
}
