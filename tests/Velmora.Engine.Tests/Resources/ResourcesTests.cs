/*
 * Checks loading of text, bytes, templates and atlases by path, both at once and in the
 * background. The resource root is static, so the constructor lays out a small folder tree and
 * points the root at it, and Dispose puts the former root back. xUnit creates the class anew for
 * each test case, which gives every case its own tree. Tests that need scene objects or the main
 * loop also open a HeadlessHost, whose lifetime counts as one run: built templates and pending
 * answers belong to that run.
 */
using Res = Velmora.Engine.Resources;

namespace Velmora.Engine.Tests.Resources;

public class ResourcesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the test replaced it.
    /// </summary>
    private readonly string _root = Res.Root;

    public ResourcesTests()
    {
        Directory.CreateDirectory(_dir.File("res/datas"));
        Directory.CreateDirectory(_dir.File("res/Audios"));
        File.WriteAllText(_dir.File("res/datas/songlist.json"), "[{\"song_id\":4001}]");
        File.WriteAllText(_dir.File("res/datas/readme.txt"), "plain text");
        File.WriteAllBytes(_dir.File("res/Audios/click.mp3"), new byte[] { 0xFF, 0xFB, 1, 2 });
        // Lies next to the root, not in it, so that the \"../secret\" cases name a file that
        // really exists and a null answer proves the path was refused.
        File.WriteAllText(_dir.File("secret.json"), "outside the resources");
        Res.Root = _dir.File("res");
    }

    public void Dispose()
    {
        Res.Root = _root;
        _dir.Dispose();
    }

    private sealed class Counted : Component
    {
        public int Value;
    }

    [Fact]
    public void Text_and_bytes_load_by_path_without_extension()
    {
        Assert.Equal("[{\"song_id\":4001}]", Res.LoadText("datas/songlist"));
        Assert.Equal("plain text", Res.LoadText("datas/readme"));
        Assert.Equal("[{\"song_id\":4001}]", Res.Load<string>("datas/songlist"));
        // There is no .ogg file, so this passes only if the extensions are tried in turn until one
        // matches.
        Assert.Equal(new byte[] { 0xFF, 0xFB, 1, 2 }, Res.LoadBytes("Audios/click", ".ogg", ".mp3"));
        Assert.Equal(_dir.File("res/Audios/click.mp3"), Res.FindFile("Audios/click", ".mp3"));
    }

    /// <summary>
    /// Covers a missing file, an empty path, a folder, climbing out with either slash, an absolute
    /// path and an embedded NUL character, which the file API rejects by throwing.
    /// </summary>
    [Theory]
    [InlineData("datas/missing")]
    [InlineData("")]
    [InlineData("datas")]
    [InlineData("../secret")]
    [InlineData("datas/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("datas/songlist\0")]
    public void Missing_and_escaping_paths_give_none_without_throwing(string path)
    {
        using var host = new HeadlessHost();
        Assert.Null(Res.LoadText(path));
        // The empty extension makes the path count as written, so the folder \"datas\" and the
        // absolute path are tried under their exact names too.
        Assert.Null(Res.LoadBytes(path, ".json", ""));
        Assert.Null(Res.Load<string>(path));
        Assert.Null(Res.Load<SceneObject>(path));
        Assert.Null(Res.FindFile(path, ".json", ""));
    }

    [Fact]
    public void A_template_is_built_once_kept_inactive_and_copied()
    {
        using var host = new HeadlessHost();
        int builds = 0;
        // Registering only stores the builder; it runs at the first load, and the counter shows
        // how often.
        Res.RegisterTemplate("Prefabs/Test/enemy", () =>
        {
            builds++;
            var root = new SceneObject("enemy");
            new SceneObject("body", root);
            root.AddComponent<Counted>().Value = 7;
            return root;
        });

        var template = Res.LoadTemplate("Prefabs/Test/enemy")!;
        Assert.Same(template, Res.Load<SceneObject>("Prefabs/Test/enemy"));
        Assert.Equal(1, builds);
        // The builder returns an active object, so it is the loading that switches it off, while
        // the copy made below is active again.
        Assert.False(template.ActiveInHierarchy);

        var copy = SceneObject.Instantiate(template);
        Assert.NotSame(template, copy);
        Assert.True(copy.ActiveInHierarchy);
        Assert.NotNull(copy.Find("body"));
        Assert.Equal(7, copy.GetComponent<Counted>()!.Value);
        // Writing to the copy must leave the template at 7, or later copies would start from
        // changed values.
        copy.GetComponent<Counted>()!.Value = 9;
        Assert.Equal(7, template.GetComponent<Counted>()!.Value);

        // The registration outlives the run but the built object does not, so the same path gives
        // a new template and a second build.
        using var next = new HeadlessHost(); // a new run builds its templates again
        Assert.NotSame(template, Res.LoadTemplate("Prefabs/Test/enemy"));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_failing_template_builder_gives_none_and_is_logged()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Res.RegisterTemplate("Prefabs/Test/broken", () => throw new InvalidOperationException("boom"));
        Assert.Null(Res.LoadTemplate("Prefabs/Test/broken"));
        // The message has to carry both the path and the exception text, since the caller sees
        // nothing but null.
        Assert.Contains(log.Errors, e => e.Contains("Prefabs/Test/broken") && e.Contains("boom"));
    }

    [Fact]
    public void Background_loads_complete_on_a_later_frame_on_the_main_loop()
    {
        using var host = new HeadlessHost();
        Res.RegisterTemplate("Prefabs/Test/async", () => new SceneObject("async"));
        // The test thread calls Step itself, so it is the main loop's thread and callbacks are
        // expected on it.
        var testThread = Environment.CurrentManagedThreadId;
        var done = new List<(string What, object? Asset, int Frame, bool OnMainThread)>();
        void Record(string what, object? asset) => done.Add((what, asset, Time.FrameCount, Environment.CurrentManagedThreadId == testThread));

        host.Step();
        int startFrame = Time.FrameCount;
        Res.LoadAsync<string>("datas/songlist", a => Record("text", a));
        Res.LoadAsync<string>("datas/missing", a => Record("missing", a));
        Res.LoadAsync<SceneObject>("Prefabs/Test/async", a => Record("template", a));
        Res.LoadAsync<SceneObject>("Prefabs/Test/none", a => Record("no template", a));
        // No callback may run inside LoadAsync, not even for a path that has no asset.
        Assert.Empty(done);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Background reads finish at no fixed frame, so the loop keeps stepping until all four
        // have answered; the 10 s limit turns a lost callback into a failure instead of a hang.
        while (done.Count < 4 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(4, done.Count);
        Assert.All(done, d => Assert.True(d.Frame > startFrame && d.OnMainThread));
        // Answers are looked up by label because their order is not fixed.
        Assert.Equal("[{\"song_id\":4001}]", done.Single(d => d.What == "text").Asset);
        Assert.Null(done.Single(d => d.What == "missing").Asset);
        Assert.Equal("async", ((SceneObject)done.Single(d => d.What == "template").Asset!).Name);
        Assert.Null(done.Single(d => d.What == "no template").Asset);
    }

    [Fact]
    public void Answers_of_background_work_begun_in_an_earlier_run_are_dropped()
    {
        var answers = new List<string>();
        int earlier;
        // Keeps the run number of a host that is disposed at once, to stand for work that outlives
        // its run.
        using (var first = new HeadlessHost()) earlier = MainThread.Run;
        // a slow load of the earlier run (a short test, a closed window) answers only now
        using var second = new HeadlessHost();
        // Both answers are posted while the second run is current, so the run number passed along
        // is all that tells them apart.
        MainThread.Post(earlier, () => answers.Add("earlier run"));
        MainThread.Post(MainThread.Run, () => answers.Add("this run"));
        second.Step();
        Assert.Equal(new[] { "this run" }, answers);
    }

    [Fact]
    public void An_atlas_missing_from_one_resource_folder_is_still_found_in_the_next()
    {
        // the same name in two folders, first where it is missing, then where it exists
        Directory.CreateDirectory(_dir.File("other/Atlas"));
        var image = Raylib_cs.Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        Assert.True(Raylib_cs.Raylib.ExportImage(image, _dir.File("other/Atlas/probe.png")));
        Raylib_cs.Raylib.UnloadImage(image);
        File.WriteAllText(_dir.File("other/Atlas/probe.json"), "{\"sprites\":{\"dot\":{\"x\":0,\"y\":0,\"w\":4,\"h\":4}}}");

        // This miss comes first on purpose: if it were remembered by path alone, the load from the
        // other folder below would also give null.
        Assert.Null(Res.Load<SpriteAtlas>("Atlas/probe"));
        Res.Root = _dir.File("other");
        var atlas = Res.Load<SpriteAtlas>("Atlas/probe");
        Assert.NotNull(atlas?.GetSprite("dot"));
        // A repeated load under the same root returns the cached atlas itself, not an equal one.
        Assert.Same(atlas, Res.Load<SpriteAtlas>("Atlas/probe"));
        Res.Root = _dir.File("res");
        Assert.Null(Res.Load<SpriteAtlas>("Atlas/probe")); // nor does a folder borrow another's
    }
}
