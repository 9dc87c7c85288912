/*
 * Exercises song files that are broken although nothing reported an error, and loadings that
 * cannot succeed. CloseDelimitedServer sends a chosen part of a real song and closes cleanly; the
 * tests then inspect the save folder, the request count and the log. Others plant a bad file, an
 * unknown scenery or an unknown hero and check that the game recovers or lets the player out. The
 * server is created before the BootWorld, which takes its address as the CDN.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velmora.Engine;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.Boot;

/// <summary>
/// A download whose answer has no length ends when the connection closes, so a cut looks like a
/// clean end: such a file is kept only when the MP3's own byte count matches, and a kept file
/// that is broken is moved aside and fetched again. Also: a loading that cannot finish says so.
/// </summary>
public sealed class CutDownloadTests(ITestOutputHelper output)
{
    private const int Song = 1010;

    /// <summary>
    /// A loopback server that answers every request with a close-delimited 200: no length, no
    /// chunks, the first <see cref="Cut"/> bytes of <see cref="Body"/>, then a clean close.
    /// </summary>
    private sealed class CloseDelimitedServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which BaseAddress reads back once the listener
        /// has started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        public byte[] Body = Array.Empty<byte>();
        /// <summary>
        /// How many bytes of the body to send; a negative value sends it whole. It is volatile
        /// because the test changes it between downloads while pool threads read it.
        /// </summary>
        public volatile int Cut = -1;
        public int Requests;

        public CloseDelimitedServer()
        {
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

        private async Task Serve()
        {
            while (true)
            {
                TcpClient client;
                // Stopping the listener makes the pending accept throw, and that is how Dispose
                // ends this endless loop.
                try { client = await _listener.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                // Each connection is answered in its own task so that accepting goes on meanwhile,
                // which is why Requests is raised with Interlocked.
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        var reader = new StreamReader(stream, Encoding.ASCII);
                        // Reads and discards the request up to the blank line that ends its
                        // headers; a null from a client that has already closed ends the loop too.
                        while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                        Interlocked.Increment(ref Requests);
                        int length = Cut < 0 ? Body.Length : Cut;
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Type: audio/mpeg\r\n\r\n"));
                        await stream.WriteAsync(Body.AsMemory(0, length));
                        await stream.FlushAsync();
                        client.Client.Shutdown(SocketShutdown.Both); // a clean close, not a reset
                    }
                });
            }
        }

        public void Dispose() => _listener.Stop();
    }

    /// <summary>
    /// Runs one download to its end. The result stays null until the callback fires, so a callback
    /// that never comes fails the assertion here instead of passing for an outcome.
    /// </summary>
    private static DownScript.DownResult? Down(BootWorld world, DownScript down)
    {
        DownScript.DownResult? result = null;
        down.down(Song.ToString(), false, Consts.DownServer.localTime, r => result = r);
        Assert.True(world.RunUntil(() => result != null), "the download never ended");
        return result;
    }

    [Fact]
    public void No_cut_close_delimited_download_is_kept_as_a_song()
    {
        using var server = new CloseDelimitedServer { Body = File.ReadAllBytes(GameLoadLayerTests.CdnFile(Song)) };
        using var world = new BootWorld(server.BaseAddress);
        var down = new SceneObject("Services").AddComponent<DownScript>();
        string mp3 = down.savePath + "new_" + Song + ".mp3";
        // The fixed seed keeps the sequence of cuts repeatable from run to run on the same
        // runtime.
        var random = new Random(22);
        int kept = 0;
        for (int i = 0; i < 30; i++)
        {
            // Next excludes its upper bound, so the cut lies between 1 and Body.Length - 129 and
            // at least 129 bytes are always held back.
            server.Cut = 1 + random.Next(server.Body.Length - 129); // short of the audio's last byte
            var result = Down(world, down);
            // A wrongly kept song is deleted straight away, so it cannot affect the next round.
            if (File.Exists(mp3)) { kept++; File.Delete(mp3); }
            Assert.Equal(DownScript.DownResult.Fail, result);
        }
        output.WriteLine($"30 close-delimited cuts: {kept} truncated songs kept");
        Assert.Equal(0, kept);
        // Checks for more than the song: no temporary or set-aside file may be left behind by the
        // thirty failures either.
        Assert.Empty(Directory.GetFiles(down.savePath));
        Assert.True(world.Logged("下载不完整:new_" + Song));

        // the same answer in full is a song
        server.Cut = -1;
        Assert.Equal(DownScript.DownResult.Success, Down(world, down));
        Assert.Equal(server.Body, File.ReadAllBytes(mp3));
    }

    [Fact]
    public void A_truncated_song_kept_earlier_is_moved_aside_and_fetched_again()
    {
        var whole = File.ReadAllBytes(GameLoadLayerTests.CdnFile(Song));
        using var server = new CloseDelimitedServer { Body = whole };
        using var world = new BootWorld(server.BaseAddress);
        BootScene.BuildRoot();
        string mp3 = DownScript.s_instance!.savePath + "new_" + Song + ".mp3";
        // Puts half a song under its final name before play is called, as if an earlier download
        // had been accepted too soon.
        File.WriteAllBytes(mp3, whole[..(whole.Length / 2)]);

        var layer = BootScene.play(Song, (int)GameMode.Normal, false)!;
        Assert.True(layer.btn_close.ActiveSelf, "the broken file is not taken for the song: it is downloaded");
        Assert.True(world.RunUntil(() => layer.isLoadAssets));
        // One request shows that the broken file led to a single new fetch; the bytes and the
        // ".broken" copy below show that the old file was replaced without being lost.
        Assert.Equal(1, server.Requests);
        Assert.Equal(whole, File.ReadAllBytes(mp3));
        Assert.True(File.Exists(mp3 + ".broken"));
    }

    [Fact]
    public void A_song_file_that_does_not_decode_sends_the_player_back_and_is_fetched_next_time()
    {
        using var world = new BootWorld();
        BootScene.BuildRoot();
        string mp3 = DownScript.s_instance!.savePath + "new_" + Song + ".mp3";
        File.WriteAllText(mp3, "not music");
        var layer = BootScene.play(Song, (int)GameMode.Normal, false)!;
        // The bad file gets past loading, so the game screen opens first and closes afterwards.
        // Waiting only for its absence would succeed at once, before it had ever opened.
        Assert.True(world.RunUntil(() => GameLayer.s_instance != null));
        Assert.True(world.RunUntil(() => !GameLayer.s_instance));

        Assert.False(File.Exists(mp3));
        Assert.True(File.Exists(mp3 + ".broken"));
        Assert.Contains(world.World.Errors, e => e.Contains("音乐无法播放：" + mp3, StringComparison.Ordinal));
        Assert.True(world.Logged("GameLayer.abandon"));
        Assert.Null(GameResultScript.s_instance); // nothing credited
        Assert.True(GlobalComponent.s_instance!.Canvas_bg.SceneObject.ActiveSelf, "the menus' background is back");
    }

    /// <summary>
    /// The ids cover a negative number, zero, 7 just above the highest id in the shipped order, and
    /// the largest int, which still parses.
    /// </summary>
    [Theory]
    [InlineData("99")]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("7")]
    [InlineData("2147483647")]
    public void A_scenery_the_game_does_not_have_is_skipped(string id)
    {
        using var world = new BootWorld();
        Config.configData = new ConfigData { sceneShunXu = id + ",4" };
        // Set to 0 before each call so that the choice begins at the head of the list: "99,4" then
        // gives 4, and a list with nothing known falls back to 6, the first of "6,2,4,5,3".
        LocalDataScript.setLocalData("beforeScene", 0);
        Assert.Equal(4, GameLoadLayer.nextScene());
        Config.configData = new ConfigData { sceneShunXu = id };
        LocalDataScript.setLocalData("beforeScene", 0);
        Assert.Equal(6, GameLoadLayer.nextScene()); // nothing known left: the shipped order
        Assert.True(world.Logged("远程场景顺序里有不存在的场景"));
    }

    [Fact]
    public void A_loading_that_cannot_finish_shows_its_close_button_and_a_toast()
    {
        using var world = new BootWorld();
        BootScene.BuildRoot();
        GameData.curUseHero = 99; // no such hero template
        var layer = BootScene.play(1001, (int)GameMode.Normal, false)!;
        Assert.True(world.RunUntil(() => layer.btn_close.ActiveSelf));
        var toast = SceneObject.FindInScene("Canvas_High")!.Children.First(c => c.Name.StartsWith("Toast", StringComparison.Ordinal));
        Assert.Equal(LanguageManager.getValueByKey("ui_load_error"), UiText.of(toast.Find("Text"))!.text);
        // The hero number becomes part of the resource path, so the error names the very template
        // that stopped the loading.
        Assert.Contains(world.World.Errors, e => e.Contains("Prefabs/Hero/hero99", StringComparison.Ordinal));
    }
}
