/*
 * Forwards TCP connections from a loopback port to a target server and can be cut and restarted on
 * the same port. Start opens the listener and runs AcceptLoop, which dials the target for each
 * client and starts one Pump per direction. Cut cancels their shared token, stops the listener and
 * disposes the sockets in _open. Start replaces both listener and token source, so call Cut before
 * starting again.
 */
using System.Net;
using System.Net.Sockets;

namespace Kavel.Backend.Tests;

/// <summary>A loopback TCP relay to a server that a test can cut and restore, to play a database going away.</summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly IPEndPoint _target;
    /// <summary>
    /// Used by the accept loop and by Cut on different threads, so lock it for each access.
    /// </summary>
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;
    private CancellationTokenSource _cut = new();

    public TcpRelay(string host, int port, int listenPort = 0)
    {
        // Takes the first IPv4 address and throws if the host has none.
        _target = new IPEndPoint(Dns.GetHostAddresses(host).First(a => a.AddressFamily == AddressFamily.InterNetwork), port);
        Port = listenPort == 0 ? Hosting.KavelBackend.FreePort() : listenPort;
    }

    public int Port { get; }

    public void Start()
    {
        _cut = new CancellationTokenSource();
        _listener = new TcpListener(IPAddress.Loopback, Port);
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start();
        _ = AcceptLoop(_listener, _cut.Token);
    }

    /// <summary>Stops listening and drops every relayed connection.</summary>
    public void Cut()
    {
        _cut.Cancel();
        _listener?.Stop();
        lock (_open)
        {
            foreach (var c in _open) c.Dispose();
            _open.Clear();
        }
    }

    private async Task AcceptLoop(TcpListener listener, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            TcpClient inbound;
            try { inbound = await listener.AcceptTcpClientAsync(ct); }
            catch (Exception) { return; }
            var outbound = new TcpClient();
            // A failed dial closes only this client, and the loop goes on accepting.
            try { await outbound.ConnectAsync(_target, ct); }
            catch (Exception) { inbound.Dispose(); outbound.Dispose(); continue; }
            lock (_open) { _open.Add(inbound); _open.Add(outbound); }
            _ = Pump(inbound, outbound, ct);
            _ = Pump(outbound, inbound, ct);
        }
    }

    private static async Task Pump(TcpClient from, TcpClient to, CancellationToken ct)
    {
        // When either side closes, the finally block disposes both sockets, which ends the
        // opposite pump too.
        try { await from.GetStream().CopyToAsync(to.GetStream(), ct); }
        catch (Exception) { }
        finally { from.Dispose(); to.Dispose(); }
    }

    public ValueTask DisposeAsync()
    {
        Cut();
        return ValueTask.CompletedTask;
    }
}
