using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// A full-screen blocker that swallows taps while a screen's animations run. It hides itself when
/// it first becomes active; a screen that owns one is handed it and shows or hides it itself.
/// </summary>
public class BlockTouch : Component
{
    public static BlockTouch? s_instance;
    private bool _started;

    protected override void Awake() => s_instance = this;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Shows or hides the blocker; a show is never undone by the hide of its first activation.</summary>
    public void setIsShow(bool isShow)
    {
        _started = true;
        SceneObject.SetActive(isShow);
    }
}
