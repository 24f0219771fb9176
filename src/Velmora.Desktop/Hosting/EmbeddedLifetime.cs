using Microsoft.Extensions.Hosting;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// The embedded server's lifetime: started and stopped by the game, never by a console signal. The
/// usual console lifetime would take SIGTERM for itself and stop only the server, leaving the window
/// running; the window handles the signal and stops the server on its way out.
/// </summary>
public sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
