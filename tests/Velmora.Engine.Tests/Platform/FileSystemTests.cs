/*
 * Checks FileSystem against a real temp folder that serves as the persistent data folder. Relative
 * names resolve inside it and absolute paths are taken as given, while a relative name that climbs
 * out of it is refused. The data path is static, so Dispose resets Application before it deletes
 * the folder.
 */
namespace Velmora.Engine.Tests.Platform;

public class FileSystemTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public FileSystemTests() => Application.PersistentDataPath = _dir.Path;

    public void Dispose()
    {
        Application.ResetForTests();
        _dir.Dispose();
    }

    [Fact]
    public void Relative_names_live_in_the_data_folder_and_move_replaces_the_target()
    {
        FileSystem.CreateFolder("download");
        FileSystem.CreateFolder("download"); // already there: fine
        Assert.True(Directory.Exists(_dir.File("download")));
        File.WriteAllText(_dir.File("download/new_12.temp"), "complete song");
        File.WriteAllText(_dir.File("download/new_12.mp3"), "older song");
        File.WriteAllText(_dir.File("download/new_3.mp3"), "another");

        FileSystem.Move("download/new_12.temp", "download/new_12.mp3");

        Assert.False(FileSystem.Exists("download/new_12.temp"));
        Assert.Equal("complete song", File.ReadAllText(_dir.File("download/new_12.mp3")));
        // List gives full paths in a fixed order, by characters and not by number: new_12 comes
        // before new_3 because '1' sorts before '3'.
        Assert.Equal(new[] { _dir.File("download/new_12.mp3"), _dir.File("download/new_3.mp3") }, FileSystem.List("download", "*.mp3"));
        Assert.Empty(FileSystem.List("nowhere"));

        FileSystem.Delete("download/new_3.mp3");
        FileSystem.Delete("download/new_3.mp3"); // gone already: fine
        Assert.Equal(new[] { _dir.File("download/new_12.mp3") }, FileSystem.List("download"));
        // The folder still holds new_12.mp3, so Delete has to remove a folder together with its
        // contents.
        FileSystem.Delete(_dir.File("download")); // absolute paths are used as given
        Assert.False(FileSystem.Exists("download"));
        Assert.True(FileSystem.Exists("."));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("download/../../outside")]
    [InlineData("..")]
    [InlineData("a\0b")]
    public void Names_that_leave_the_data_folder_are_refused(string name)
    {
        // Both "../outside" and "download/../../outside" would resolve to this sibling of the temp
        // folder, so it must not exist after the CreateFolder call.
        var outside = Path.Combine(Path.GetDirectoryName(_dir.Path)!, "outside");
        Assert.Throws<UnauthorizedAccessException>(() => FileSystem.GetFullPath(name));
        Assert.Throws<UnauthorizedAccessException>(() => FileSystem.CreateFolder(name));
        Assert.Throws<UnauthorizedAccessException>(() => FileSystem.Delete(name));
        Assert.Throws<UnauthorizedAccessException>(() => FileSystem.Move(name, "x"));
        // The two queries do not throw for a refused name: Exists answers false and List gives
        // nothing.
        Assert.False(FileSystem.Exists(name));
        Assert.Empty(FileSystem.List(name));
        Assert.False(Directory.Exists(outside));
        // A ".." is fine while the result stays inside, and the download folder need not exist for
        // it to resolve.
        Assert.Equal(_dir.File("ok"), FileSystem.GetFullPath("download/../ok"));
    }
}
