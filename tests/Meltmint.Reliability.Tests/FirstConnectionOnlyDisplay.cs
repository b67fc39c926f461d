using System.Net.Sockets;

namespace Meltmint.Reliability.Tests;

/// <summary>
/// A display that lets its first client through to a real X server and hangs up on every later one, as a
/// busy server refusing a connection does. The game's own display check is that first client; the window
/// library's connection comes second and fails.
/// </summary>
public sealed class FirstConnectionOnlyDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Socket _listener;
    private readonly string _socketPath, _lockPath;
    private readonly string _target;
    private readonly CancellationTokenSource _stop = new();
    private int _connections;

    /// <param name="realDisplay">The X server the first client reaches, such as ":7".</param>
    public FirstConnectionOnlyDisplay(string realDisplay)
    {
        _target = Path.Combine(SocketFolder, "X" + realDisplay.TrimStart(':'));
        // A free number is claimed the way X servers claim one: by creating its lock file exclusively.
        for (int number = 7300; ; number++)
        {
            _lockPath = $"/tmp/.X{number}-lock";
            _socketPath = Path.Combine(SocketFolder, "X" + number);
            if (File.Exists(_socketPath)) continue;
            try
            {
                using (new FileStream(_lockPath, FileMode.CreateNew)) { }
            }
            catch (IOException)
            {
                continue;
            }
            Name = $":{number}";
            break;
        }
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_socketPath));
        _listener.Listen(8);
        _ = AcceptAsync();
    }

    public string Name { get; } = "";

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptAsync(_stop.Token);
                if (Interlocked.Increment(ref _connections) > 1)
                {
                    client.Dispose();
                    continue;
                }
                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint(_target));
                _ = PumpAsync(client, server);
                _ = PumpAsync(server, client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int read;
            while ((read = await from.ReceiveAsync(buffer, _stop.Token)) > 0) await to.SendAsync(buffer.AsMemory(0, read), _stop.Token);
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        File.Delete(_socketPath);
        File.Delete(_lockPath);
    }
}
