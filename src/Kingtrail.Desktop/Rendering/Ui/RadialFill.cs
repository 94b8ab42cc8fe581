using System.Numerics;

namespace Kingtrail.Desktop.Rendering.Ui;

/// <summary>
/// The outline of a rectangle's radial fill (a cooldown sweep): the centre, then points along the
/// rectangle's edge from the start angle through the filled share of a full turn.
/// Angles are in screen space (y down); origin 0 starts at the bottom, 1 right, 2 top, 3 left.
/// </summary>
public static class RadialFill
{
    private const int StepsPerTurn = 64;

    /// <summary>Writes the fan's points (centre first) into <paramref name="points"/>; returns how many.</summary>
    public static int Outline(Vector2 min, Vector2 max, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        var centre = (min + max) / 2f;
        points[0] = centre;
        if (amount <= 0f)
        {
            return 1;
        }

        // Screen y grows downwards, so "bottom" is +y and a clockwise turn increases the angle.
        var start = origin switch { 0 => MathF.PI / 2f, 1 => 0f, 2 => -MathF.PI / 2f, _ => MathF.PI };
        var sweep = 2f * MathF.PI * Math.Clamp(amount, 0f, 1f) * (clockwise ? 1f : -1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(StepsPerTurn * Math.Clamp(amount, 0f, 1f)));
        var half = (max - min) / 2f;
        for (var i = 0; i <= steps; i++)
        {
            var angle = start + (sweep * i / steps);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));

            // Stretch the direction until it meets the rectangle's edge.
            var scale = MathF.Min(
                MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue,
                MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue);
            points[i + 1] = centre + (direction * scale);
        }

        return steps + 2;
    }

    public const int MaxPoints = StepsPerTurn + 2;
}
