using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Featherfire.RankServer;

/// <summary>
/// Counts open connections per client address and closes those past the cap as they arrive,
/// before any request is read: the rate limit counts requests, and idle connections make none.
/// </summary>
internal sealed class ConnectionGate(int perAddress)
{
    private readonly Dictionary<IPAddress, int> _open = new();
    private readonly Lock _gate = new();

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        IPAddress address = AddressOf(connection);
        if (!TryEnter(address))
            return; // Returning closes the connection.
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            Leave(address);
        }
    };

    private static IPAddress AddressOf(ConnectionContext connection)
    {
        IPAddress address = (connection.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }

    private bool TryEnter(IPAddress address)
    {
        lock (_gate)
        {
            _open.TryGetValue(address, out int n);
            if (n >= perAddress)
                return false;
            _open[address] = n + 1;
            return true;
        }
    }

    private void Leave(IPAddress address)
    {
        lock (_gate)
        {
            int n = _open[address] - 1;
            if (n == 0)
                _open.Remove(address);
            else
                _open[address] = n;
        }
    }

    // Descriptors kept free for the database, the log, the listening sockets and the runtime.
    private const int Reserve = 128;

    /// <summary>
    /// Connections the process can hold without running out of file descriptors: the runtime
    /// aborts the whole process when a connection's socket cannot get one.
    /// </summary>
    public static int DescriptorBudget()
    {
        long limit = OpenFileLimit();
        if (limit <= 0)
            return int.MaxValue;
        long open = Directory.Exists("/proc/self/fd") ? Directory.GetFileSystemEntries("/proc/self/fd").Length : 0;
        return (int)Math.Clamp(limit - open - Reserve, 8, int.MaxValue);
    }

    /// <summary>The soft limit on open files from /proc/self/limits; 0 when it cannot be read or is unlimited.</summary>
    private static long OpenFileLimit()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                    continue;
                string[] parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft) ? soft : 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return 0;
    }
}

/// <summary>
/// Stops accepting while the server holds as many connections as it may: the queue waits in the
/// kernel (and past its backlog new connections are refused there) instead of each being given
/// a descriptor only to be closed again, which under a flood still ran the process out of them.
/// </summary>
internal sealed class CappedListenerFactory(IConnectionListenerFactory inner, int slots) : IConnectionListenerFactory
{
    private readonly SemaphoreSlim _free = new(slots, slots);

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new Listener(await inner.BindAsync(endpoint, cancellationToken).ConfigureAwait(false), _free);

    private sealed class Listener(IConnectionListener inner, SemaphoreSlim free) : IConnectionListener
    {
        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            try
            {
                await free.WaitAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
            ConnectionContext? accepted;
            try
            {
                accepted = await inner.AcceptAsync(cancellationToken).ConfigureAwait(false);
            }
            catch
            {
                free.Release();
                throw;
            }
            if (accepted is null)
            {
                free.Release();
                return null;
            }
            return new Slot(accepted, free);
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => inner.UnbindAsync(cancellationToken);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }

    /// <summary>A connection that gives its slot back once its socket is closed.</summary>
    private sealed class Slot(ConnectionContext inner, SemaphoreSlim free) : ConnectionContext
    {
        private int _released;

        public override string ConnectionId { get => inner.ConnectionId; set => inner.ConnectionId = value; }
        public override Microsoft.AspNetCore.Http.Features.IFeatureCollection Features => inner.Features;
        public override IDictionary<object, object?> Items { get => inner.Items; set => inner.Items = value; }
        public override System.IO.Pipelines.IDuplexPipe Transport { get => inner.Transport; set => inner.Transport = value; }
        public override CancellationToken ConnectionClosed { get => inner.ConnectionClosed; set => inner.ConnectionClosed = value; }
        public override EndPoint? LocalEndPoint { get => inner.LocalEndPoint; set => inner.LocalEndPoint = value; }
        public override EndPoint? RemoteEndPoint { get => inner.RemoteEndPoint; set => inner.RemoteEndPoint = value; }

        public override void Abort(ConnectionAbortedException abortReason) => inner.Abort(abortReason);

        public override async ValueTask DisposeAsync()
        {
            try
            {
                await inner.DisposeAsync().ConfigureAwait(false);
            }
            finally
            {
                if (Interlocked.Exchange(ref _released, 1) == 0)
                    free.Release();
            }
        }
    }
}
