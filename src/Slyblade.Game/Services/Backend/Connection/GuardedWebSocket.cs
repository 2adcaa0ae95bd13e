using System.Net.WebSockets;
using System.Reactive.Subjects;
using System.Text;
using SocketIOClient.Transport;

namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// The WebSocket under the Socket.IO client. Unlike the client's own, a frame that is too large is skipped
/// before it is read, and a frame the client fails to read (a payload nested too deeply for its JSON reader,
/// say) is reported and skipped instead of ending the receive loop, so the next message is still handled. The
/// connection owns it and closes it itself (<see cref="Close"/>): whatever the client makes of a disconnect, the
/// socket and its receive loop end with it.
/// </summary>
internal sealed class GuardedWebSocket : IClientWebSocket, IDisposable
{
    private const int ChunkSize = 8192;

    private readonly ClientWebSocket _ws = new();
    private readonly Subject<string> _text = new();
    private readonly Subject<byte[]> _bytes = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly int _maxMessageBytes;
    private readonly Action<string> _onBadFrame;
    private int _disposed;

    public GuardedWebSocket(int maxMessageBytes, Action<string> onBadFrame)
    {
        _maxMessageBytes = maxMessageBytes;
        _onBadFrame = onBadFrame;
    }

    public IObservable<string> TextObservable => _text;

    public IObservable<byte[]> BytesObservable => _bytes;

    public async Task ConnectAsync(Uri uri, CancellationToken cancellationToken)
    {
        await _ws.ConnectAsync(uri, cancellationToken).ConfigureAwait(false);
        _ = Task.Run(ListenAsync);
    }

    public async Task DisconnectAsync(CancellationToken cancellationToken)
    {
        _stop.Cancel();
        if (_ws.State == WebSocketState.Open)
        {
            await _ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, cancellationToken).ConfigureAwait(false);
        }
    }

    public Task SendAsync(byte[] bytes, TransportMessageType type, bool endOfMessage, CancellationToken cancellationToken) =>
        _ws.SendAsync(bytes, type == TransportMessageType.Binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text, endOfMessage, cancellationToken);

    public void AddHeader(string key, string val) => _ws.Options.SetRequestHeader(key, val);

    private async Task ListenAsync()
    {
        var buffer = new byte[ChunkSize];
        var message = new MemoryStream();
        try
        {
            while (!_stop.IsCancellationRequested && _ws.State == WebSocketState.Open)
            {
                message.SetLength(0);
                bool tooLarge = false;
                WebSocketReceiveResult result;
                do
                {
                    result = await _ws.ReceiveAsync(buffer, _stop.Token).ConfigureAwait(false);
                    if (!tooLarge && message.Length + result.Count > _maxMessageBytes)
                    {
                        tooLarge = true;
                        message.SetLength(0);
                    }
                    if (!tooLarge)
                    {
                        message.Write(buffer, 0, result.Count);
                    }
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    _text.OnError(new WebSocketException("The server closed the connection."));
                    return;
                }
                if (tooLarge)
                {
                    _onBadFrame($"a message of more than {_maxMessageBytes} bytes");
                    continue;
                }
                try
                {
                    if (result.MessageType == WebSocketMessageType.Text)
                    {
                        _text.OnNext(Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length));
                    }
                    else
                    {
                        _bytes.OnNext(message.ToArray());
                    }
                }
                catch (Exception ex)
                {
                    _onBadFrame($"a message that could not be read ({ex.GetType().Name}: {ex.Message})");
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        catch (Exception ex) when (ex is WebSocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            try
            {
                _text.OnError(ex);
            }
            catch (Exception)
            {
                // Nothing listens any more once the client has let the connection go.
            }
        }
    }

    /// <summary>Sends the close frame if it goes out within <paramref name="wait"/>, then lets the socket go.</summary>
    public void Close(TimeSpan wait)
    {
        if (Volatile.Read(ref _disposed) != 0)
        {
            return;
        }
        try
        {
            if (_ws.State == WebSocketState.Open && wait > TimeSpan.Zero)
            {
                using var timeout = new CancellationTokenSource(wait);
                _ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, timeout.Token).Wait(wait);
            }
        }
        catch (Exception ex) when (ex is AggregateException or WebSocketException or InvalidOperationException or ObjectDisposedException or OperationCanceledException)
        {
            // A send in flight or a socket already gone: letting it go below is all that is left.
        }
        Dispose();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        _stop.Cancel();
        _ws.Dispose();
        _text.Dispose();
        _bytes.Dispose();
        _stop.Dispose();
    }
}
