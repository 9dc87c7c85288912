/*
 * Follows DownScript.down from the request to the file on disk, against a FakeCdn that can pause,
 * cut off or reject its answer. Downloader adds the component and checks its folder, and Down
 * steps frames until the callback reports. The tests look at both ends: the files and result on
 * the game's side, and the requests that reached the server. The server comes before the BootWorld
 * because its address goes into the settings there.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Boot;

/// <summary>Song downloads: a ".temp" file renamed to ".mp3" only when the transfer is complete.</summary>
public sealed class DownloadTests
{
    /// <summary>
    /// Byte i is i * 7 reduced to eight bits: 0, 7, 14 and so on to 252, then 3. The pattern
    /// repeats only after 256 bytes, so a smaller shift in the saved file shows up in the
    /// comparison.
    /// </summary>
    private static byte[] Song(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();

    private static DownScript Downloader()
    {
        var down = new SceneObject("Services").AddComponent<DownScript>();
        Assert.True(down.createSavePath);
        return down;
    }

    /// <summary>
    /// Asserts nothing itself: if no callback comes within RunUntil's 10 s it returns null, which
    /// then fails the caller's comparison.
    /// </summary>
    private static DownScript.DownResult? Down(BootWorld world, DownScript down, string song)
    {
        DownScript.DownResult? result = null;
        down.down(song, false, Consts.DownServer.localTime, r => result = r);
        world.RunUntil(() => result != null);
        return result;
    }

    [Fact]
    public void Transfer_goes_to_temp_and_is_renamed_replacing_an_older_file()
    {
        // The answer stops after 100,000 of 300,000 bytes until Release is called, which holds the
        // transfer still while the test checks that the older song is untouched.
        using var cdn = new FakeCdn { Body = Song(300_000), PauseAfter = 100_000 };
        using var world = new BootWorld(cdn.BaseAddress);
        var down = Downloader();
        string temp = down.savePath + "new_12.temp", mp3 = down.savePath + "new_12.mp3";
        File.WriteAllText(mp3, "an older, shorter file");

        DownScript.DownResult? result = null;
        down.down("12", false, Consts.DownServer.localTime, r => result = r);
        Assert.True(world.RunUntil(() => File.Exists(temp) && new FileInfo(temp).Length >= 100_000));
        Assert.Equal("an older, shorter file", File.ReadAllText(mp3));
        Assert.Null(result);

        cdn.Release();
        Assert.True(world.RunUntil(() => result != null));
        Assert.Equal(DownScript.DownResult.Success, result);
        Assert.False(File.Exists(temp));
        Assert.Equal(cdn.Body, File.ReadAllBytes(mp3));
        Assert.Equal(new[] { "new_12.mp3" }, Directory.GetFiles(down.savePath).Select(Path.GetFileName));
        // The fixed stamp makes the first path segment predictable, while the second is checked
        // only for its form, 32 hexadecimal digits. Single also proves that one request was
        // enough.
        Assert.Matches("^/" + BootWorld.Stamp + "/[0-9a-f]{32}/orvikan/new_12.mp3$", cdn.Requests.Single().Path);
        Assert.True(world.Logged("开始下载:"));
        Assert.True(world.Logged("保存路径：" + mp3));
    }

    [Theory]
    [InlineData("not found")]
    [InlineData("cut halfway")]
    [InlineData("refused")]
    public void Failed_transfer_reports_Fail_and_leaves_no_mp3(string failure)
    {
        using var cdn = new FakeCdn { Body = Song(200_000) };
        if (failure == "not found") cdn.Status = 404;
        if (failure == "cut halfway") cdn.CutAfter = 100_000;
        // The refused case never contacts the FakeCdn: it uses a loopback port where no listener
        // is expected, so the connection itself fails. The other two get an answer, a 404 or half
        // of the body.
        using var world = new BootWorld(failure == "refused" ? "http://127.0.0.1:9/" : cdn.BaseAddress);
        var down = Downloader();
        Assert.Equal(DownScript.DownResult.Fail, Down(world, down, "12"));
        Assert.False(File.Exists(down.savePath + "new_12.mp3"));
        Assert.True(world.Logged("下载失败:"));
        Assert.True(world.Logged("失败信息:"));
    }

    [Fact]
    public void Unavailable_folder_gives_Error_without_touching_the_network()
    {
        using var cdn = new FakeCdn();
        using var world = new BootWorld(cdn.BaseAddress);
        // the data folder is a file: the download folder cannot be made
        string blocked = Path.Combine(world.World.DataDir, "blocked");
        File.WriteAllText(blocked, "");
        // The path must be changed before the component is added, because createSavePath is
        // already expected to be false directly afterwards.
        Application.PersistentDataPath = blocked;
        var down = new SceneObject("Services").AddComponent<DownScript>();
        Assert.False(down.createSavePath);
        Assert.False(down.checkCanDown());
        DownScript.DownResult? result = null;
        down.down("12", false, Consts.DownServer.localTime, r => result = r);
        // No frame has been stepped since the call, so Error must be reported from within down
        // itself.
        Assert.Equal(DownScript.DownResult.Error, result);
        // Gives a request sent by mistake time to reach the server before the list is checked.
        world.Run(0.2);
        Assert.Empty(cdn.Requests);
        Assert.True(world.Logged("Directory.CreateDirectory(savePath)异常："));
    }

    [Fact]
    public void Without_a_loading_screen_the_transfer_still_completes()
    {
        using var cdn = new FakeCdn { Body = Song(400_000) };
        using var world = new BootWorld(cdn.BaseAddress);
        var down = Downloader();
        // States the precondition: the loading screen's static instance is null, so the transfer
        // has to finish without one to report to.
        Assert.Null(GameLoadLayer.s_instance);
        Assert.Equal(DownScript.DownResult.Success, Down(world, down, "13"));
        Assert.Equal(cdn.Body, File.ReadAllBytes(down.savePath + "new_13.mp3"));
    }
}
