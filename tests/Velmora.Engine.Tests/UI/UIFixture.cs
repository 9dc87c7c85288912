using System.Numerics;

namespace Velmora.Engine.Tests.UI;

/// <summary>A headless host at the reference size with one canvas, and helpers to place elements and press the pointer in canvas units.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;

    public UIFixture(int sortOrder = 0)
    {
        Screen.Reset();
        Host = new HeadlessHost();
        Canvas = Canvas.Create("Canvas", sortOrder);
    }

    public static RectTransform Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static T With<T>(RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();

    /// <summary>A view pixel for a canvas point (the canvas origin is the screen centre).</summary>
    public static Vector2 Px(float x, float y) => new(x + 360, y + 780);

    public void Down(float x, float y) { var p = Px(x, y); Host.PointerDown(p.X, p.Y); Host.Step(); }
    public void Move(float x, float y) { var p = Px(x, y); Host.PointerMove(p.X, p.Y); Host.Step(); }
    public void Up() { Host.PointerUp(); Host.Step(); }

    public void Dispose() => Host.Dispose();
}
