using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// Marks a dialog's main button, the one a player most expects to press (confirm, continue, take):
/// Enter presses it as a click would. Where a layer marks more than one, the first shown in the
/// template's order is the main one (the result screen's next song before its replay). The button
/// Enter would press wears a small "Enter" key cap on its corner.
/// </summary>
public sealed class MainButton : Component
{
    private Button? _button;
    private SceneObject? _cue;

    /// <summary>Marks <paramref name="button"/>'s object and hands it back, for the templates.</summary>
    public static SceneObject mark(SceneObject button)
    {
        button.AddComponent<MainButton>();
        return button;
    }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        bool main = _button != null && ReferenceEquals(EnterKey.current, _button);
        if (main && _cue == null) _cue = buildCue();
        if (_cue != null && _cue.ActiveSelf != main) _cue.SetActive(main);
    }

    private SceneObject buildCue()
    {
        var cap = RectTransform.Create("enter_cue", SceneObject);
        // on the top right corner, standing a little out of the button as a badge does
        cap.Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-30, -4), new Vector2(70, 30));
        var plate = cap.SceneObject.AddComponent<Image>();
        plate.Sprite = AtlasUtil.getAtlas_common()?.GetSprite("panel_dark");
        if (plate.Sprite != null && plate.Sprite.Border != Vector4.Zero) plate.Type = ImageType.Sliced;
        plate.Color = new Color(0.3f, 0.24f, 0.56f, 0.95f);
        plate.RaycastTarget = false;
        var label = RectTransform.Create("Text", cap.SceneObject);
        label.Stretch();
        var text = label.SceneObject.AddComponent<Text>();
        text.Value = "Enter";
        text.FontSize = 18;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 0.96f, 0.88f, 0.9f);
        text.RaycastTarget = false;
        text.Wrap = false;
        return cap.SceneObject;
    }
}
