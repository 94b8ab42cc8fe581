namespace Kingtrail.Server.Cluster.Cells;

/// <summary>A gateway, as the cells see it: where a tick's frames for its connections go, in one call.</summary>
public interface IRelayObserver : IGrainObserver
{
    Task Receive(RelayedFrames[] frames);
}
