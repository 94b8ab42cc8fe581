/*
 * Builds a headless game host in a fresh temporary directory for each test instance and tears both
 * down afterwards. A derived test calls Record to pick the events that land in Fired, then Tick to
 * drive the host in fixed steps of Dt.
 */
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Framework.Tests.Support;

/// <summary>A headless host over a temporary asset root and settings file, and the events it fired.</summary>
public abstract class HostTest : IDisposable
{
    protected const float Dt = 0.1f;

    protected HostTest(GameBackends? backends = null)
    {
        Root = Directory.CreateTempSubdirectory("kingtrail-host-").FullName;
        Host = new GameHost(new GameHostOptions
        {
            AssetRoot = Root,
            SettingsPath = Path.Combine(Root, "settings.json"),
            Backends = backends ?? HeadlessBackends.Create(),
        });
    }

    protected string Root { get; }

    protected GameHost Host { get; }

    protected List<GameEventArgs> Fired { get; } = new();

    public void Dispose()
    {
        // The host stops before its directory is deleted, because its assets and settings path lie
        // inside it.
        Host.Shutdown();
        Directory.Delete(Root, recursive: true);
    }

    protected void Record(params int[] eventIds)
    {
        foreach (var id in eventIds)
        {
            Host.Event.Subscribe(id, (_, e) => Fired.Add(e));
        }
    }

    protected void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Tick(Dt);
        }
    }
}
