using System.Numerics;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Server.World.Rules;

/// <summary>A camp's castle as the world uses it.</summary>
internal sealed record Castle(uint Camp, Vector3 Centre, float Radius);

/// <summary>The camps' castles of the layout.</summary>
internal sealed class Castles(WorldLayout layout)
{
    private readonly Castle[] castles = Array.ConvertAll(layout.Castles,
        c => new Castle(CampNames.CampOf(c.Camp), new Vector3(c.X, 0, c.Z), c.Radius));

    public Castle Of(uint camp) =>
        Array.Find(castles, c => c.Camp == camp) ?? throw new InvalidOperationException($"no castle of camp {camp}");
}
