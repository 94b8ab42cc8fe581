using System.Numerics;

namespace Kingtrail.Client.UI;

/// <summary>
/// Sets bunched labels apart and keeps them between the HUD's top and bottom strips: labels are
/// given by their bottom-centre points (y up); from the lowest up, each rises above any label
/// already placed that it would cover.
/// </summary>
public static class LabelSpread
{
    public static void Apply(IList<Vector2> bottoms, Vector2 size, float floor, float ceiling)
    {
        var order = Enumerable.Range(0, bottoms.Count).OrderBy(i => bottoms[i].Y).ThenBy(i => bottoms[i].X).ToArray();
        var placed = new List<Vector2>(order.Length);
        foreach (var i in order)
        {
            var at = bottoms[i] with { Y = Math.Max(bottoms[i].Y, floor) };
            bool moved;
            do
            {
                moved = false;
                foreach (var other in placed)
                {
                    if (MathF.Abs(at.X - other.X) < size.X && MathF.Abs(at.Y - other.Y) < size.Y)
                    {
                        at.Y = other.Y + size.Y;
                        moved = true;
                    }
                }
            }
            while (moved);

            at.Y = Math.Min(at.Y, ceiling - size.Y);
            placed.Add(at);
            bottoms[i] = at;
        }
    }
}
