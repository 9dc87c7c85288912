using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// A shine that sweeps over a UI element now and then: its rectangle grows from nothing to
/// <see cref="size"/> (one second at speed 1), rests, and sweeps again after 2 to 8 seconds.
/// </summary>
public class LiuGuang : Component
{
    public RectTransform? rect;
    public Vector2 size = new(154, 54);
    public float speed = 1f;
    public bool isShow;

    protected override void Awake()
    {
        rect ??= Transform as RectTransform;
        if (rect != null) rect.SizeDelta = Vector2.Zero;
        Invoke(nameof(start), nextDelay());
    }

    private static float nextDelay() => RandomUtil.getRandom(20, 80, 0) / 10f;

    public void start()
    {
        if (rect != null) rect.SizeDelta = Vector2.Zero;
        isShow = true;
    }

    protected override void Update()
    {
        if (!isShow || rect == null) return;
        rect.SizeDelta += size * (Time.DeltaTime * speed);
        if (rect.SizeDelta.X < size.X) return;
        isShow = false;
        Invoke(nameof(start), nextDelay());
    }
}
