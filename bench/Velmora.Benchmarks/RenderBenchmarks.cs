using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>
/// The renderer's test scene (about 300 mesh renderers, 20 particle systems, 200 UI elements)
/// without a window: one frame of the loop (pointer routing, particles, trails, layout), and the
/// UI geometry of every image of the scene. The frame rate with drawing is measured by the game
/// itself: Velmora --scene render-test --bench-frames N (under Xvfb with software GL).
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly UIMeshBuffer _buffer = new();
    private Graphic[] _graphics = Array.Empty<Graphic>();

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        if (dir != null) Resources.Root = Path.Combine(dir.FullName, "src", "Velmora.Game", "resources");
        Screen.Reset();
        _host = new HeadlessHost();
        RenderTestScene.Build();
        _host.Step(10);
        _graphics = SceneGraph.Current.RootObjects.SelectMany(r => r.GetComponentsInChildren<Graphic>()).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SceneFrame() => _host.Step();

    [Benchmark]
    public int UIGeometry()
    {
        int vertices = 0;
        foreach (var g in _graphics)
        {
            _buffer.Clear();
            g.Populate(_buffer, g.Color);
            vertices += _buffer.Count;
            if (g is Text t) vertices += t.Layout.Glyphs.Count;
        }
        return vertices;
    }
}
