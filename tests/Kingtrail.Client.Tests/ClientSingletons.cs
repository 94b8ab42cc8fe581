using Kingtrail.Client.Entry;
using Kingtrail.Framework;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Tests;

/// <summary>Client singletons without a client: for tests of one part that reads them through <see cref="GameEntry"/>.</summary>
internal static class ClientSingletons
{
    /// <summary>
    /// A bare host over the repository's assets, made current, and with it new client singletons: the
    /// managers the parts read, with nothing of the client started. Disposing shuts it down.
    /// </summary>
    public static IDisposable Fresh(out EventManager events, out NetworkManager network)
    {
        var bare = new BareHost();
        events = bare.Host.Event;
        network = bare.Host.Network;
        return bare;
    }

    private sealed class BareHost : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-bare-").FullName;

        public BareHost() =>
            Host = new GameHost(new GameHostOptions { AssetRoot = RepoAssets.Root, SettingsPath = Path.Combine(folder, "settings.json") });

        public GameHost Host { get; }

        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
