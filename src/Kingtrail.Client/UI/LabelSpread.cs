using System.Numerics;

namespace Kingtrail.Client.UI;

/// <summary>
/// Sets bunched labels apart and keeps them between the HUD's top and bottom strips: labels are
/// given by their bottom-centre points (y up); from the lowest up, each rises above any label
/// already placed that it would cover, or, where that would take it into the top strip, sinks below.
/// </summary>
public static class LabelSpread
{
    private const float Tolerance = 0.01f;

    public static void Apply(IList<Vector2> bottoms, Vector2 size, float floor, float ceiling)
    {
        var order = Enumerable.Range(0, bottoms.Count).OrderBy(i => bottoms[i].Y).ThenBy(i => bottoms[i].X).ToArray();
        var placed = new List<Vector2>(order.Length);
        var sameColumn = new List<Vector2>();
        foreach (var i in order)
        {
            var at = bottoms[i] with { Y = Math.Clamp(bottoms[i].Y, floor, Math.Max(floor, ceiling - size.Y)) };

            // a label only moves up or down, so only those placed across its own width can cover it:
            // a crowd's hundreds of labels are then a few columns' worth each, not all of them
            sameColumn.Clear();
            foreach (var other in placed)
            {
                if (MathF.Abs(at.X - other.X) < size.X)
                {
                    sameColumn.Add(other);
                }
            }

            var start = at.Y;
            at.Y = Clear(at, sameColumn, size, size.Y);
            if (at.Y > ceiling - size.Y)
            {
                at.Y = Clear(at with { Y = start }, sameColumn, size, -size.Y);
            }

            placed.Add(at);
            bottoms[i] = at;
        }
    }

    /// <summary>The height, going by <paramref name="step"/> (up or down) from <paramref name="at"/>, where it covers no placed label.</summary>
    private static float Clear(Vector2 at, List<Vector2> placed, Vector2 size, float step)
    {
        bool moved;
        do
        {
            moved = false;
            foreach (var other in placed)
            {
                // a hair's tolerance: a label set just clear of another, by rounding, still touches it
                if (MathF.Abs(at.X - other.X) < size.X && MathF.Abs(at.Y - other.Y) < size.Y - Tolerance)
                {
                    at.Y = other.Y + step;
                    moved = true;
                }
            }
        }
        while (moved);

        return at.Y;
    }
}
