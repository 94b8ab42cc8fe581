namespace Kingtrail.Benchmarks.Client;

/// <summary>What one <see cref="NetLineRun"/> counted: the drawn walker frame by frame, and the strikes and pick-ups asked and granted.</summary>
internal sealed class NetLineFigures
{
    private double lagSum;
    private bool standing;

    public int Frames { get; private set; }

    public int StandingFrames { get; private set; }

    /// <summary>Starts of a stand: the drawn walker stood a frame or more while the server had it walking.</summary>
    public int Stops { get; private set; }

    public double Seconds { get; set; }

    public double StopsPerSecond => Stops / Seconds;

    public float LargestJump { get; private set; }

    public float LargestLag { get; private set; }

    public double MeanLag => lagSum / Frames;

    public int Strikes { get; set; }

    public int Hits { get; set; }

    public int Picks { get; set; }

    public int Picked { get; set; }

    /// <param name="step">how far the drawn walker moved since the last frame</param>
    /// <param name="lag">its distance from the server's copy, on the ground</param>
    public void AddFrame(float step, float lag)
    {
        Frames++;
        var stands = step < 1e-4f;
        if (stands)
        {
            StandingFrames++;
            if (!standing) Stops++;
        }

        standing = stands;
        LargestJump = Math.Max(LargestJump, step);
        LargestLag = Math.Max(LargestLag, lag);
        lagSum += lag;
    }
}
