using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A full-screen blocker that swallows taps while a screen's animations run.</summary>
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

    public void setIsShow(bool isShow) => SceneObject.SetActive(isShow);
}
