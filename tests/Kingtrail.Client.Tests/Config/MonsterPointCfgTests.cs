/*
 * Checks how a MonsterPointCfg component reads its index from its object's name and passes its
 * values on in a data record. A WorldHost is created before each test and disposed after it,
 * around the game objects the test makes.
 */
using Kingtrail.Client.Config;
using Kingtrail.Client.Tests.Templates;
using Kingtrail.Engine.Core;

namespace Kingtrail.Client.Tests.Config;

public sealed class MonsterPointCfgTests : IDisposable
{
    private readonly WorldHost world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("MonsterPoint-12", 12, false)]
    [InlineData("Point-3-north", 3, false)]
    [InlineData("MonsterPoint", 0, true)]
    [InlineData("MonsterPoint-x", 0, true)]
    [InlineData("MonsterPoint-", 0, true)]
    public void TheIndexIsThePieceAfterTheFirstDash_OrZeroWithOneErrorNamingTheObject(string name, int index, bool logged)
    {
        using var log = new LogCapture();
        var point = new GameObject(name).AddComponent<MonsterPointCfg>();

        Assert.Equal(index, point.GetIndex());
        // The whole captured log is compared: a good name must leave it empty, and a bad one must
        // add exactly one line, NameError followed by the name.
        Assert.Equal(logged ? [MonsterPointCfg.NameError + name] : [], log.Sink.Lines.Select(l => l.Text));
    }

    [Fact]
    public void TheRecordKeepsTheGroundPositionAndTheValues_AndSharesTheTypeList()
    {
        var point = new GameObject("MonsterPoint-4").AddComponent<MonsterPointCfg>();
        point.Transform.Position = new(5f, 3f, -2f);
        point.monsterTypes = [1, 3];
        (point.radius, point.maxCount, point.maxSpawnInterval, point.minSpawnInterval) = (8f, 2, 20, 10);

        var data = point.GetData();

        Assert.Equal((4, 5f, -2f, 8f, 2, 20, 10), (data.Id, data.X, data.Z, data.Radius, data.MaxCount, data.MaxSpawnInterval, data.MinSpawnInterval));
        // Same compares references, so the record holds the component's own list, and a change to
        // its elements shows in both.
        Assert.Same(point.monsterTypes, data.MonsterTypes);
    }
}
