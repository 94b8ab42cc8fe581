/*
 * Checks which player camp number each castle name accepts.
 */
using Kingtrail.Client.Templates;
using Kingtrail.Client.Tests.Templates;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Client.Tests.World;

public sealed class CastleTests : IDisposable
{
    private readonly WorldHost world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// 楚 goes with camp 2 and 汉 with camp 1. Camps 0 and 3 match neither castle they are tried on,
    /// and a castle with an unknown name refuses even camp 1.
    /// </summary>
    [Theory]
    [InlineData("楚", 2u, true)]
    [InlineData("楚", 1u, false)]
    [InlineData("汉", 1u, true)]
    [InlineData("汉", 2u, false)]
    [InlineData("汉", 3u, false)]
    [InlineData("楚", 0u, false)]
    [InlineData("吴", 1u, false)]
    public void Only_the_own_camps_castle_takes_the_flag(string camp, uint playerCamp, bool same)
    {
        var castle = CastleTemplate.Build(new WorldLayout.CastleCfg { Camp = camp, Radius = 10f });

        Assert.Equal(same, castle.CheckSameCamp(playerCamp));
    }
}
