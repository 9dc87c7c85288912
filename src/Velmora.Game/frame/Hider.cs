using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Hides its object through one callback made once per object, for pooled effects that a timer
/// or a tween puts away again: hiding them makes no new delegate each time.
/// </summary>
public sealed class Hider : Component
{
    private Action? _hide;

    public Action hide => _hide ??= () => { if (SceneObject) SceneObject.SetActive(false); };

    // a copy must not hide the original
    protected override void OnCopied(Component original) => _hide = null;

    /// <summary>The hider of <paramref name="o"/>, added on first use.</summary>
    public static Hider of(SceneObject o) => o.GetComponent<Hider>() ?? o.AddComponent<Hider>();
}

/// <summary>Scales its object to nothing through one callback made once per object (a flash or a fly-in that is over).</summary>
public sealed class Shrinker : Component
{
    private Action? _shrink;

    public Action shrink => _shrink ??= () => Transform.LocalScale = System.Numerics.Vector3.Zero;

    // a copy must not shrink the original
    protected override void OnCopied(Component original) => _shrink = null;

    /// <summary>The shrinker of <paramref name="o"/>, added on first use.</summary>
    public static Shrinker of(SceneObject o) => o.GetComponent<Shrinker>() ?? o.AddComponent<Shrinker>();
}
