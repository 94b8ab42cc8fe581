using Kingtrail.Server.Net.Outbound;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.World;

/// <summary>
/// A simulated player (the start-up warm-up's, the benchmarks') roaming the map as a load run's bots do: a step of a
/// report at a time towards a random goal, a new goal once there.
/// </summary>
internal sealed class Walker(IPlayerLink link)
{
    private const float Roam = 90;
    private const float StepPerReport = 0.8f;

    private Vector3 pos;
    private Vector3 goal;

    public IPlayerLink Link { get; } = link;

    /// <summary>
    /// The entry puts the pawn at its castle, the camps taking turns; walking on from the castle's side
    /// keeps reports in reach.
    /// </summary>
    public void Entered(int order) => pos = goal = new Vector3(0, 0, order % 2 == 0 ? -80 : 80);

    public MoveReq Walk(Random random)
    {
        var way = goal - pos;
        if (way.Length() <= StepPerReport)
        {
            pos = goal;
            goal = new Vector3(random.NextSingle() * 2 * Roam - Roam, 0, random.NextSingle() * 2 * Roam - Roam);
        }
        else
        {
            pos += Vector3.Normalize(way) * StepPerReport;
        }
        return new MoveReq { Pos = new Ptm.Vector3 { X = pos.X, Z = pos.Z }, Rota = new Ptm.Vector3() };
    }
}
