using Microsoft.Extensions.Hosting;

namespace Kingtrail.Server;

/// <summary>
/// The web host's lifetime inside a process that owns its own Ctrl+C and SIGTERM handling (the
/// server's command line, the desktop app): the host starts and stops only when told, never by itself.
/// </summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
