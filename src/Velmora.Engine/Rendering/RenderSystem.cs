namespace Velmora.Engine;

/// <summary>
/// The drawing stage of the frame and the registry of what can be drawn in the current scene:
/// cameras in depth order, mesh renderers, lights, particle systems, trails and canvases.
/// Without a drawing context the registry is kept but nothing is drawn.
/// </summary>
public sealed class RenderSystem : FrameSystem
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly List<TrailRenderer> Trails = new();
    internal readonly List<Canvas> Canvases = new();
    private bool _canvasesDirty;

    public static RenderSystem Current => SceneGraph.Current.System<RenderSystem>();

    public int RendererCount => Renderers.Count;

    public int ParticleSystemCount => Particles.Count;

    public override FrameStage Stage => FrameStage.Render;

    public override void Tick()
    {
        if (_canvasesDirty) SortCanvases();
        if (!Graphics.HasContext) return;
        SceneRenderer.Instance.DrawFrame(this);
        Graphics.FramesDrawn++;
        if (Graphics.FramesDrawn % 300 == 0) GlyphCache.Instance.Trim();
    }

    /// <summary>Canvases in drawing order (sort order, then the order they were enabled in).</summary>
    internal IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            if (_canvasesDirty) SortCanvases();
            return Canvases;
        }
    }

    internal void AddCamera(Camera c)
    {
        if (!Cameras.Contains(c)) Cameras.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => Cameras.Remove(c);

    internal void SortCameras()
    {
        // Insertion sort: stable, and the list is short.
        for (int i = 1; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            int j = i - 1;
            while (j >= 0 && Cameras[j].Depth > c.Depth) { Cameras[j + 1] = Cameras[j]; j--; }
            Cameras[j + 1] = c;
        }
    }

    /// <summary>Room for as many mesh renderers, particle systems and trails at once, so that those shown later find it.</summary>
    public void Reserve(int renderers, int particles, int trails)
    {
        Renderers.EnsureCapacity(renderers);
        Particles.EnsureCapacity(particles);
        Trails.EnsureCapacity(trails);
        SceneRenderer.Instance.Reserve(renderers);
    }

    internal void AddRenderer(MeshRenderer r) => Renderers.Add(r);

    internal void RemoveRenderer(MeshRenderer r) => Renderers.Remove(r);

    internal void AddCanvas(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
        _canvasesDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => Canvases.Remove(c);

    internal void MarkCanvasOrderDirty() => _canvasesDirty = true;

    private void SortCanvases()
    {
        _canvasesDirty = false;
        for (int i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Canvases[j].SortOrder > c.SortOrder) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = c;
        }
    }
}
