/*
 * Serves the same 30,000 bytes under three ways of ending a body and checks which of them the
 * client reports as length-checked. The route handler writes the framing by hand on the server's
 * side, while the test steps the host until the completion callback fills the result. Every
 * framing has to succeed; only the LengthChecked flag may differ.
 */
namespace Velmora.Engine.Tests.Net;

/// <summary>A download says whether its answer's length was checked: a close-delimited answer cut short looks complete.</summary>
public sealed class DownloadLengthTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("length", true)]
    [InlineData("chunked", true)]
    [InlineData("close", false)]
    public void Only_an_answer_that_marks_its_end_counts_as_checked(string framing, bool checkedLength)
    {
        var body = new byte[30_000];
        _server.Map("/song.mp3", async (_, s, stop) =>
        {
            switch (framing)
            {
                case "length":
                    await LoopbackServer.Head(s, 200, body.Length, stop: stop);
                    await s.WriteAsync(body, stop);
                    break;
                case "chunked":
                    await LoopbackServer.Head(s, 200, null, "Transfer-Encoding: chunked\r\n", stop);
                    // A chunk opens with its size in hexadecimal, so 30,000 bytes are announced as
                    // 7530.
                    await s.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"{body.Length:x}\r\n"), stop);
                    await s.WriteAsync(body, stop);
                    // The first line break closes the chunk's data; the chunk of size 0 and the
                    // blank line then mark the end.
                    await s.WriteAsync("\r\n0\r\n\r\n"u8.ToArray(), stop);
                    break;
                default:
                    // With neither a length nor chunks, the end of the connection is the body's
                    // only end mark.
                    await LoopbackServer.Head(s, 200, null, stop: stop);
                    await s.WriteAsync(body, stop);
                    break;
            }
        });
        HttpResult? result = null;
        Http.Download(_server.Url("/song.mp3"), Path.Combine(_dir.Path, "song.mp3"), null, r => result = r);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The callback arrives through the host, so without these steps the result would stay null
        // until the 15 s limit.
        while (result == null && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            _host.Step();
            Thread.Sleep(1);
        }

        Assert.True(result!.Value.Ok, result.Value.Error);
        Assert.Equal(checkedLength, result.Value.LengthChecked);
    }
}
