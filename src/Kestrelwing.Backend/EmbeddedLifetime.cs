using Microsoft.Extensions.Hosting;

namespace Kestrelwing.Backend;

/// <summary>The lifetime of a server embedded in another program: it starts and stops when that program says, never on a signal.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
