using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Unicode;

namespace Velmora.ServerLoad;

/// <summary>A request that does not follow HTTP/1.1 as the client reads it, or a connection closed mid-answer.</summary>
internal sealed class ProtocolException(string message) : Exception(message);

/// <summary>
/// One keep-alive HTTP/1.1 connection to the server, used by one thread: it sends a request
/// written in full by the caller and reads the answer (status, headers, a body of known length
/// or in chunks), keeping only the status. Blocking calls on a thread of its own cost the client
/// one wake-up per answer, and nothing is allocated per request, so that the client takes as
/// little of the machine as it can from the server it measures.
/// </summary>
internal sealed class RawConnection(IPEndPoint server, TimeSpan timeout) : IDisposable
{
    private const int BufferSize = 128 * 1024;

    private readonly byte[] _buffer = new byte[BufferSize];
    private Socket? _socket;
    private int _start;
    private int _end;

    /// <summary>Sends the request and returns the answer's status; throws SocketException, ProtocolException.</summary>
    public int Exchange(ReadOnlySpan<byte> request)
    {
        var socket = _socket ??= Connect();
        try
        {
            while (!request.IsEmpty)
                request = request[socket.Send(request)..];
            var (status, bodyLength, chunked, close) = ReadHead();
            if (chunked)
                SkipChunks();
            else
                Skip(bodyLength);
            if (close)
                Drop();
            return status;
        }
        catch
        {
            Drop();
            throw;
        }
    }

    private Socket Connect()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
        {
            NoDelay = true,
            ReceiveTimeout = (int)timeout.TotalMilliseconds,
            SendTimeout = (int)timeout.TotalMilliseconds,
        };
        try
        {
            socket.Connect(server);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        _start = _end = 0;
        return socket;
    }

    /// <summary>Reads up to the blank line after the headers; returns what the body's reading needs.</summary>
    private (int Status, long BodyLength, bool Chunked, bool Close) ReadHead()
    {
        int headEnd;
        while ((headEnd = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n\r\n"u8)) < 0)
        {
            if (_end - _start >= BufferSize / 2)
                throw new ProtocolException("headers too long");
            Fill();
        }
        var head = _buffer.AsSpan(_start, headEnd + 2);
        _start += headEnd + 4;

        var lineEnd = head.IndexOf("\r\n"u8);
        var statusLine = head[..lineEnd];
        if (!statusLine.StartsWith("HTTP/1.1 "u8) || statusLine.Length < 12
            || !Utf8Parser.TryParse(statusLine.Slice(9, 3), out int status, out _))
            throw new ProtocolException("not an HTTP/1.1 status line");
        long length = 0;
        bool chunked = false, close = false;
        for (var rest = head[(lineEnd + 2)..]; !rest.IsEmpty;)
        {
            var end = rest.IndexOf("\r\n"u8);
            var line = rest[..end];
            rest = rest[(end + 2)..];
            var colon = line.IndexOf((byte)':');
            if (colon < 0)
                throw new ProtocolException("malformed header");
            var name = line[..colon];
            var value = line[(colon + 1)..].Trim((byte)' ');
            if (Ascii.EqualsIgnoreCase(name, "content-length"u8))
            {
                if (!Utf8Parser.TryParse(value, out length, out var used) || used != value.Length || length < 0)
                    throw new ProtocolException("malformed Content-Length");
            }
            else if (Ascii.EqualsIgnoreCase(name, "transfer-encoding"u8))
                chunked = Ascii.EqualsIgnoreCase(value, "chunked"u8);
            else if (Ascii.EqualsIgnoreCase(name, "connection"u8))
                close = Ascii.EqualsIgnoreCase(value, "close"u8);
        }
        return (status, length, chunked, close);
    }

    /// <summary>Reads and drops the next count bytes.</summary>
    private void Skip(long count)
    {
        while (count > 0)
        {
            if (_start == _end)
                Fill();
            var taken = (int)Math.Min(count, _end - _start);
            _start += taken;
            count -= taken;
        }
    }

    /// <summary>Reads and drops a chunked body: sized chunks up to the empty one, then the end of the trailers.</summary>
    private void SkipChunks()
    {
        while (true)
        {
            var line = ReadLine();
            var extension = line.IndexOf((byte)';');
            var digits = extension < 0 ? line : line[..extension];
            if (!Utf8Parser.TryParse(digits, out long size, out var used, 'x') || used != digits.Length)
                throw new ProtocolException("malformed chunk size");
            if (size == 0)
            {
                while (ReadLine().Length > 0)
                {
                    // trailers, dropped
                }
                return;
            }
            Skip(size);
            if (ReadLine().Length != 0)
                throw new ProtocolException("chunk longer than its size");
        }
    }

    private ReadOnlySpan<byte> ReadLine()
    {
        int end;
        while ((end = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n"u8)) < 0)
        {
            if (_end - _start >= 1024)
                throw new ProtocolException("line too long");
            Fill();
        }
        var line = _buffer.AsSpan(_start, end);
        _start += end + 2;
        return line;
    }

    /// <summary>Receives more bytes after those not yet read, moving them to the front first.</summary>
    private void Fill()
    {
        if (_start == _end)
            _start = _end = 0;
        else if (_end == BufferSize)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        var read = _socket!.Receive(_buffer, _end, BufferSize - _end, SocketFlags.None);
        if (read == 0)
            throw new ProtocolException("connection closed before the answer ended");
        _end += read;
    }

    private void Drop()
    {
        _socket?.Dispose();
        _socket = null;
    }

    public void Dispose() => Drop();

    /// <summary>Writes an HTTP/1.1 request into destination; returns its length in bytes.</summary>
    public static int Write(Span<byte> destination, string method, string target, string host, string? range, ReadOnlySpan<byte> jsonBody)
    {
        var ok = Utf8.TryWrite(destination, $"{method} {target} HTTP/1.1\r\nHost: {host}\r\n", out var written);
        var more = 0;
        if (ok && range is not null)
            ok = Utf8.TryWrite(destination[written..], $"Range: {range}\r\n", out more);
        written += more;
        more = 0;
        if (ok && !jsonBody.IsEmpty)
            ok = Utf8.TryWrite(destination[written..], $"Content-Type: application/json; charset=utf-8\r\nContent-Length: {jsonBody.Length}\r\n", out more);
        written += more;
        if (!ok || destination.Length - written < 2 + jsonBody.Length)
            throw new ArgumentException("the request does not fit in the buffer");
        "\r\n"u8.CopyTo(destination[written..]);
        jsonBody.CopyTo(destination[(written + 2)..]);
        return written + 2 + jsonBody.Length;
    }
}
