using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The bonus stage's HUD: the time left, the gold so far, a pulsing hint and the floating "+2" of each tap.</summary>
public class GameRewardUILayer : LayerBase
{
    public static GameRewardUILayer? s_instance;

    /// <summary>The text copied for each floating "+2".</summary>
    public Transform? Text_atk;
    public SceneObject? text_time, text_gold, text_tip;
    public Tween? seq;

    private bool _shown;

    protected override void Awake() => s_instance = this;

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        if (text_tip != null)
            seq = Tween.Sequence()
                .Append(text_tip.Transform.ScaleTo(1.3f, 0.5f).SetEase(Ease.Linear))
                .Append(text_tip.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.Linear))
                .SetLoops(-1, LoopType.Restart).SetTarget(text_tip.Transform);
        float h = MenuLinks.liuHaiHeight();
        if (h > 0 && SceneObject.Find("bg/top") is { } top) top.Transform.LocalPosition -= new Vector3(0, h, 0);
    }

    /// <summary>A copy of the "+2" text rises 200 units from the middle and fades as it goes.</summary>
    public void floatText(string text)
    {
        var bg = SceneObject.Find("bg");
        if (Text_atk == null || bg == null) return;
        var copy = SceneObject.Instantiate(Text_atk.SceneObject, bg);
        copy.SetActive(true);
        MenuUi.setText(copy, text);
        var t = copy.Transform;
        t.LocalScale = Vector3.One;
        t.LocalPosition = new Vector3(0, 200, 0);
        t.LocalMoveYTo(400, 0.5f).OnComplete(() => SceneObject.Destroy(copy));
        copy.GetComponent<Text>()?.FadeTo(0.5f, 0.5f);
    }

    public void close() => SceneObject.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        seq?.Kill();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
