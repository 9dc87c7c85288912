namespace Velmora.Engine;

/// <summary>Draws a mesh with a material at its object's transform, for cameras whose mask includes the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    protected override void OnEnable() => RenderSystem.Current.AddRenderer(this);

    protected override void OnDisable() => RenderSystem.Current.RemoveRenderer(this);

    /// <summary>Sets mesh and material at once.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    /// <summary>Adds a renderer with a fresh material of one colour.</summary>
    public static MeshRenderer Attach(SceneObject obj, Mesh mesh, Color color)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
        return r;
    }
}
