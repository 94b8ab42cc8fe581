/*
 * Checks the JSON picture of the world that the client dumps, keyed by server id. It fills the
 * world with a few entities of different kinds and a crowd too large to be shown at once, then
 * dumps while part of the crowd is still waiting. Shown and waiting entities must both be listed,
 * and a removed one must not.
 */
using System.Text.Json;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Protocol.Blobs;
using Ptm;
using Vector3 = System.Numerics.Vector3;
using static Kingtrail.Client.Tests.Procedures.AoiRecords;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class WorldPictureTests
{
    [Fact]
    public void TheDumpHoldsEveryShownAndWaitingEntity_ByServerId_InItsFixedShape()
    {
        using var visit = new WorldVisit();
        visit.EnterCell(new Vector3(4f, 0f, -70f));
        // Ids run from 1000 to 1499 and x equals the index, so an entity's position can be told
        // from its id: 1498 stands at x = 498.
        var crowd = Enumerable.Range(0, 500).Select(i => Enter(1000 + (ulong)i, "Monster", new Vector3(i, 0f, 0f))).ToList();
        visit.Deliver(ECmd.CmdEntityAois, Message(
            Enter(51, "Player", new Vector3(1f, 0f, 2f), new PropertyBlobWriter().WriteUInt32("Camp", 2).WriteUInt32("HP", 3).WriteUInt32("MaxHP", 3)
                .WriteUInt32("ChessType", 3).WriteUInt32("ShowChessState", 1).WriteBool("HasFlag", true)),
            Enter(52, "Monster", props: new PropertyBlobWriter().WriteUInt32("State", (uint)EPawnStatus.Dead).WriteUInt32("CfgID", 2)),
            Enter(53, "PropItem", new Vector3(3f, 0f, 3f), new PropertyBlobWriter().WriteUInt32("CfgID", 5))));

        // 500 more: 200 shown a frame, the last 100 still waiting, one of them taken away again
        visit.Deliver(ECmd.CmdEntityAois, Message([.. crowd, Leave(1499)]), frames: 3);
        var picture = JsonDocument.Parse(visit.World.DumpWorld()).RootElement;

        Assert.Equal(WorldVisit.OwnId, picture.GetProperty("self").GetUInt64());
        var entities = picture.GetProperty("entities").EnumerateArray().ToDictionary(e => e.GetProperty("id").GetUInt64());
        // Four are the own pawn and 51 to 53; the crowd adds 500 less the one that left while
        // waiting.
        Assert.Equal(4 + 499, entities.Count);
        Assert.Equal(
            """{"id":51,"type":"Player","camp":2,"pos":[1,0,2],"hp":3,"maxHp":3,"glyph":"马","flag":true,"dead":false,"visible":true,"cfgId":0}""",
            JsonSerializer.Serialize(entities[51], new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        Assert.Equal((true, false), (entities[52].GetProperty("dead").GetBoolean(), entities[52].GetProperty("visible").GetBoolean()));
        Assert.Equal(("PropItem", 5u, true), (entities[53].GetProperty("type").GetString(), entities[53].GetProperty("cfgId").GetUInt32(), entities[53].GetProperty("visible").GetBoolean()));
        Assert.True(entities[WorldVisit.OwnId].GetProperty("visible").GetBoolean());
        // 1100 is the 101st of the crowd and falls in the first 200 shown. 1498 is among the last
        // 100, so it is not visible yet but already has its type and position.
        Assert.True(entities[1100].GetProperty("visible").GetBoolean());
        Assert.Equal(("Monster", false, 498f), (entities[1498].GetProperty("type").GetString(), entities[1498].GetProperty("visible").GetBoolean(),
            entities[1498].GetProperty("pos")[0].GetSingle()));
        Assert.False(entities.ContainsKey(1499));
    }
}
