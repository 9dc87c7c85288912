/*
 * Exercises the static Application class: its data folder, device identifier, URL opening, quit
 * flag and frame rate. Because that state belongs to the whole process, the constructor resets it
 * and sets a "Demo" identity, and Dispose restores what the fields saved before deleting the temp
 * folder. Within a test, ResetForTests stands for a fresh start of the program: what survives it
 * must have come from disk, settings or the identity.
 */
namespace Velmora.Engine.Tests.Platform;

public class ApplicationTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly AppSettings _settings = AppSettings.Current;
    private readonly string _opener = Application.UrlOpener;
    private readonly AppIdentity _identity = Application.Identity;

    public ApplicationTests()
    {
        Application.ResetForTests();
        Application.Identity = new AppIdentity("Demo");
    }

    public void Dispose()
    {
        AppSettings.Current = _settings;
        Application.UrlOpener = _opener;
        Application.Identity = _identity;
        Application.ResetForTests();
        _dir.Dispose();
    }

    [Fact]
    public void The_data_folder_follows_the_data_setting_else_the_identity_and_is_created_on_first_use()
    {
        var folder = Path.Combine(_dir.Path, "not", "yet");
        // The identity's name "Demo" makes the variable prefix DEMO_. The null path means no
        // settings file takes part.
        AppSettings.Current = AppSettings.Load(null, new Dictionary<string, string> { ["DEMO_DATA"] = folder });
        Assert.False(Directory.Exists(folder));
        Assert.Equal(folder, Application.PersistentDataPath);
        Assert.True(Directory.Exists(folder));

        // Without the setting: the per-user data folder (~/.local/share, or XDG_DATA_HOME when set).
        AppSettings.Current = AppSettings.FromJson("{}");
        // Resets before the path is read again, so that the folder found through DEMO_DATA does
        // not carry over into the next checks.
        Application.ResetForTests();
        Assert.Equal("com.demo.app", Application.PackageId); // the identity names the package when no setting does
        // Environment variables belong to the process, so the old value is kept and put back in
        // the finally block. A null restores the unset state.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir.Path);
        try
        {
            Assert.Equal(Path.Combine(_dir.Path, "Demo"), Application.PersistentDataPath);
            Assert.Equal(Path.Combine(_dir.Path, "Demo", "screenshots"), Application.ScreenshotFolder);
            Application.ResetForTests();
            Application.Identity = new AppIdentity("Demo") { DataFolderName = "DemoGame" };
            Assert.Equal(Path.Combine(_dir.Path, "DemoGame", "logs"), Application.LogFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }
    }

    [Fact]
    public void The_device_identifier_is_made_once_per_data_folder_and_a_damaged_one_is_replaced()
    {
        Application.PersistentDataPath = Path.Combine(_dir.Path, "a");
        var id = Application.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // After the reset the same folder must give the same identifier, which shows that it is
        // read back from the device-id file and not just remembered.
        Application.ResetForTests();
        Application.PersistentDataPath = Path.Combine(_dir.Path, "a");
        Assert.Equal(id, Application.DeviceId);

        Application.PersistentDataPath = Path.Combine(_dir.Path, "b");
        Assert.NotEqual(id, Application.DeviceId);

        // "garbage" is not 32 lowercase hex digits, so going back to folder "a" must make a new
        // identifier and write it over the damaged file.
        File.WriteAllText(Path.Combine(_dir.Path, "a", "device-id"), "garbage");
        Application.PersistentDataPath = Path.Combine(_dir.Path, "a");
        var replaced = Application.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Equal(replaced, File.ReadAllText(Path.Combine(_dir.Path, "a", "device-id")));
    }

    [Theory]
    [InlineData("https://velmora.example/privacy?lang=en&x=$(touch pwned);echo", true)]
    [InlineData("http://velmora.example/terms", true)]
    [InlineData("mailto:support@velmora.example?subject=Hello%20there", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://velmora.example/", false)]
    [InlineData("--help", false)]
    [InlineData("velmora.example; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened_and_they_reach_the_opener_as_one_argument(string address, bool opens)
    {
        var record = _dir.File("args.txt");
        var opener = _dir.File("opener.sh");
        // The script records its argument count and then its first argument. It writes to a .part
        // file and renames it, so the waiting loop below cannot see a half-written record.
        File.WriteAllText(opener, $"#!/bin/sh\ncd '{_dir.Path}'\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Application.UrlOpener = opener;
        using var log = new LogCapture();

        Assert.Equal(opens, Application.OpenUrl(address));

        if (opens)
        {
            // The opener runs as its own process and may finish after OpenUrl returns, so this
            // waits up to 500 × 10 ms, about five seconds. If no record appears, ReadAllLines
            // throws and the test fails.
            for (int i = 0; i < 500 && !File.Exists(record); i++) Thread.Sleep(10);
            var lines = File.ReadAllLines(record);
            Assert.Equal("1", lines[0]);
            // The opener gets the address in the normalised form of Uri.AbsoluteUri, which can
            // differ in escaping from the text passed in.
            Assert.Equal(new Uri(address).AbsoluteUri, lines[1]);
            Assert.Empty(log.Errors);
        }
        else
        {
            // Gives an opener started by mistake a moment to leave its record before the absence
            // is checked.
            Thread.Sleep(50);
            Assert.False(File.Exists(record));
            Assert.Single(log.Errors);
        }
        // The script changes into the temp folder first, so if its shell had run the $(touch
        // pwned) in the first address, the file would be here.
        Assert.False(File.Exists(_dir.File("pwned")));
    }

    [Fact]
    public void A_missing_opener_gives_false_and_a_log_line()
    {
        // Nothing exists at this path, so starting the process fails. OpenUrl must turn that into
        // false and an error naming the opener, not an exception.
        Application.UrlOpener = _dir.File("no-such-opener");
        using var log = new LogCapture();
        Assert.False(Application.OpenUrl("https://velmora.example/"));
        Assert.Contains(log.Errors, e => e.Contains("no-such-opener"));
    }

    [Fact]
    public void Quit_is_a_request_flag_and_the_frame_rate_starts_at_its_setting()
    {
        // The setting is put in place before TargetFrameRate is first read. A later assignment
        // then wins over it, as 144 does over 30.
        AppSettings.Current = AppSettings.FromJson("""{"targetFrameRate": 30}""");
        Assert.False(Application.IsQuitRequested);
        Application.Quit();
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(30, Application.TargetFrameRate);
        Application.TargetFrameRate = 144;
        Assert.Equal(144, Application.TargetFrameRate);
    }
}
