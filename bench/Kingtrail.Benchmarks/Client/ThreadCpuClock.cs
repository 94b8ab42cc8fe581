using System.Runtime.InteropServices;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// The calling thread's own CPU time (Linux): what a frame's work costs without the time the
/// scheduler gave other processes in its middle, which a wall clock counts on a shared machine.
/// </summary>
internal static class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    public static bool Available => OperatingSystem.IsLinux();

    public static double NowMs()
    {
        if (clock_gettime(ThreadCpuTimeId, out var time) != 0)
        {
            throw new InvalidOperationException("the thread's CPU clock cannot be read");
        }

        return (time.Seconds * 1e3) + (time.Nanoseconds / 1e6);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
