using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A screen that is not built yet: its title and a close button, so it never traps the player.</summary>
public class PlaceholderLayer : LayerBase
{
    public Text? text_title;
    public SceneObject? btn_close;

    protected override void Awake() => btn_close?.GetComponent<Button>()?.OnClick.AddListener(onClickClose);

    public void onClickClose() => SceneObject.Destroy(SceneObject);
}
