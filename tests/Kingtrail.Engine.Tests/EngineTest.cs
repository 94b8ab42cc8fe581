using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Tests;

/// <summary>Gives every test a clean engine of its own, a fixed frame length and a log it can read.</summary>
public abstract class EngineTest
{
    protected const float Dt = 0.1f;

    protected EngineTest()
    {
        EngineLoop.Reset();
        Log.SetSinks(LogSink);
    }

    protected CapturingLogSink LogSink { get; } = new();

    /// <summary>One frame with <paramref name="work"/> done where the host's managers run, between the frame's start and the engine update.</summary>
    protected static void InFrame(Action work)
    {
        EngineLoop.BeginFrame(Dt);
        work();
        EngineLoop.Update();
    }

    protected static void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.Tick(Dt);
        }
    }
}
