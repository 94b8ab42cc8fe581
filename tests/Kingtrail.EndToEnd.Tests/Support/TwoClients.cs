using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>
/// Two real clients in one process, each a ClientApp with an engine of its own, against one
/// in-process server and ticked in turn. Whatever is asked of a client (a condition, a step) runs
/// with that client's host current, so <see cref="GameEntry"/>, <see cref="LobbySteps"/> and the
/// widget paths read that client.
/// </summary>
public sealed class TwoClients : IAsyncDisposable
{
    private TwoClients(TestServer server, ClientRun first, ClientRun second)
    {
        Server = server;
        First = first;
        Second = second;
    }

    public TestServer Server { get; }

    public ClientRun First { get; }

    public ClientRun Second { get; }

    public IReadOnlyList<ClientRun> Both => [First, Second];

    /// <summary>Starts the server and both clients, signing in as the two devices.</summary>
    /// <param name="world">Assets for both sides instead of the repository's.</param>
    /// <param name="configure">Changes the server's options (after the world's data folder is set).</param>
    public static async Task<TwoClients> StartAsync(string firstDevice, string secondDevice, CompactWorld? world = null,
        Func<Server.Settings.GameServerOptions, Server.Settings.GameServerOptions>? configure = null)
    {
        var first = new ClientRun();
        var second = new ClientRun();
        var server = await TestServer.StartAsync(first.DatabasePath, configure: options =>
        {
            var placed = world is null ? options : options with { DataFolder = world.DataFolder };
            return configure?.Invoke(placed) ?? placed;
        });
        first.Start(server.HttpPort, server.TcpPort, firstDevice, world?.Root);
        second.Start(server.HttpPort, server.TcpPort, secondDevice, world?.Root);
        return new TwoClients(server, first, second);
    }

    /// <summary>Both new players in the lobby with the names the server accepted, ticked in turn throughout.</summary>
    public void EnterNamed(string firstName, string secondName)
    {
        TickUntil(_ => LobbySteps.FormOrNull<UISetNamePanel>(SetNameTemplate.Name) is not null && LobbySteps.FormOrNull<UILobby>(LobbyTemplate.Name) is not null);
        Frames(3); // the panels fade in before they take presses
        foreach (var (run, name) in new[] { (First, firstName), (Second, secondName) })
        {
            On(run, () =>
            {
                var panel = LobbySteps.Form<UISetNamePanel>(SetNameTemplate.Name);
                panel.nameField.Text = name;
                panel.OnClickRequestSetName();
            });
        }

        TickUntil(run => LobbySteps.FormOrNull<UISetNamePanel>(SetNameTemplate.Name) is null
            && LobbySteps.Player.Propertys.Name == (run == First ? firstName : secondName));
        Frames(3);
    }

    /// <summary>Runs <paramref name="step"/> with <paramref name="run"/>'s client current.</summary>
    public void On(ClientRun run, Action step) => On(run, () =>
    {
        step();
        return true;
    });

    /// <summary>Asks <paramref name="query"/> with <paramref name="run"/>'s client current.</summary>
    public T On<T>(ClientRun run, Func<T> query)
    {
        Started(run).MakeCurrent();
        return query();
    }

    /// <summary>One frame of each client in turn until <paramref name="condition"/> holds for both; out of frames, fails naming where each is.</summary>
    public void TickUntil(Func<ClientRun, bool> condition, int frames = 600)
    {
        for (var i = 0; i < frames && !HoldsForBoth(condition); i++)
        {
            Round();
        }

        Assert.True(HoldsForBoth(condition), $"not reached within {frames} frames; procedures: {Where(First)}, {Where(Second)}");
    }

    /// <summary>Exactly <paramref name="count"/> frames of each client in turn; unpaced for a server on a manual clock driven by the caller.</summary>
    public void Frames(int count, bool pace = true)
    {
        for (var i = 0; i < count; i++)
        {
            Round(pace);
        }
    }

    public async ValueTask DisposeAsync()
    {
        First.Dispose();
        Second.Dispose();
        await Server.DisposeAsync();
    }

    private static Client.App.ClientApp Started(ClientRun run) => run.App ?? throw new InvalidOperationException("the client has not started");

    private static string Where(ClientRun run) => Started(run).Host.Procedure.CurrentProcedure?.GetType().Name ?? "none";

    private bool HoldsForBoth(Func<ClientRun, bool> condition) => On(First, () => condition(First)) && On(Second, () => condition(Second));

    private void Round(bool pace = true)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var run in Both)
        {
            Started(run).Tick();
            run.AfterFrame?.Invoke();
        }

        if (pace)
        {
            ClientRun.Pace(started, realTime: true);
        }
    }
}
