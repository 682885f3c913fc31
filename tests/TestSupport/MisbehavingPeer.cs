using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Shared;

/// <summary>
/// A raw HTTP/1.1 peer on 127.0.0.1 for the replies no decent server gives: one that stops
/// sending, one that sends far more than was asked for, and one that sends all of it, slowly. It reads each request, answers 200
/// and then plays its part; it counts the body bytes its sockets took (so at most what the client
/// read plus what the loopback buffers hold) and the connections the client closed.
/// </summary>
public sealed class MisbehavingPeer : IDisposable
{
    private const int MaxRequestHead = 64 * 1024;
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<Socket, Task> play;
    private long sent;
    private int closed;

    private MisbehavingPeer(Func<MisbehavingPeer, Socket, Task> play)
    {
        this.play = socket => play(this, socket);
        listener.Start();
        _ = AcceptAsync();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/peer";

    public long SentBytes => Interlocked.Read(ref sent);

    public int ClosedByClient => Volatile.Read(ref closed);

    private static ReadOnlySpan<byte> HeadEnd => "\r\n\r\n"u8;

    /// <summary>Announces <paramref name="body"/>'s length, sends its first half, then nothing more.</summary>
    public static MisbehavingPeer Stalling(byte[] body) => new(async (peer, socket) =>
    {
        await peer.SendAsync(socket, Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"), counted: false);
        await peer.SendAsync(socket, body.AsMemory(0, body.Length / 2), counted: true);
        await peer.WaitForCloseAsync(socket);
    });

    /// <summary>
    /// Announces <paramref name="body"/>'s length and sends it whole, but slowly: in
    /// <paramref name="chunks"/> pieces, one every <paramref name="interval"/>. Slow, not stalled.
    /// </summary>
    public static MisbehavingPeer Dripping(byte[] body, int chunks, TimeSpan interval) => new(async (peer, socket) =>
    {
        await peer.SendAsync(socket, Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"), counted: false);
        var size = Math.Max(1, (body.Length + chunks - 1) / chunks);
        for (var at = 0; at < body.Length; at += size)
        {
            await Task.Delay(interval, peer.stop.Token);
            await peer.SendAsync(socket, body.AsMemory(at, Math.Min(size, body.Length - at)), counted: true);
        }
        await peer.WaitForCloseAsync(socket);
    });

    /// <summary>Sends a body of <paramref name="length"/> bytes that ends with the connection, as fast as the client takes it.</summary>
    public static MisbehavingPeer Flooding(long length) => new(async (peer, socket) =>
    {
        await peer.SendAsync(socket, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray(), counted: false);
        var chunk = new byte[64 * 1024];
        for (long left = length; left > 0; left -= chunk.Length)
            await peer.SendAsync(socket, chunk.AsMemory(0, (int)Math.Min(chunk.Length, left)), counted: true);
        socket.Shutdown(SocketShutdown.Send);
        await peer.WaitForCloseAsync(socket);
    });

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = ServeAsync(socket);
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using (socket)
        {
            try
            {
                await ReadRequestAsync(socket);
                await play(socket);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up while the peer was still sending.
                Interlocked.Increment(ref closed);
            }
        }
    }

    // Only the head is read, so a request that never ends it is cut off rather than kept growing.
    private async Task ReadRequestAsync(Socket socket)
    {
        var request = new byte[MaxRequestHead];
        var length = 0;
        while (true)
        {
            if (length == request.Length)
                throw new InvalidDataException($"The request head is longer than {MaxRequestHead} bytes.");
            var read = await socket.ReceiveAsync(request.AsMemory(length), stop.Token);
            if (read == 0)
                throw new SocketException((int)SocketError.ConnectionReset);
            // The blank line may straddle two reads: the search starts just before the new bytes.
            var from = Math.Max(0, length - (HeadEnd.Length - 1));
            length += read;
            if (request.AsSpan(from, length - from).IndexOf(HeadEnd) >= 0)
                return;
        }
    }

    private async Task SendAsync(Socket socket, ReadOnlyMemory<byte> bytes, bool counted)
    {
        await socket.SendAsync(bytes, SocketFlags.None, stop.Token);
        if (counted)
            Interlocked.Add(ref sent, bytes.Length);
    }

    private async Task WaitForCloseAsync(Socket socket)
    {
        var buffer = new byte[1024];
        while (await socket.ReceiveAsync(buffer, stop.Token) > 0)
        {
        }
        Interlocked.Increment(ref closed);
    }
}
