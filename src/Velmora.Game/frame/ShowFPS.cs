using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A frame-rate label near the top of the screen, refreshed every <see cref="refreshDur"/> seconds.</summary>
public class ShowFPS : Component
{
    public ITextLabel? text;
    public float refreshDur = 0.5f;

    private float _elapsed;

    protected override void Start()
    {
        var label = CommonUtil.createObjFromTemplate(SceneObject, "Prefabs/UI/Text");
        if (label == null)
        {
            Log.Error("ShowFPS.Start  找不到模板：Prefabs/UI/Text");
            return;
        }
        // an overlay canvas lies over the view's pixels, so world positions under it are screen pixels
        label.Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height - 20, 0);
        text = UiText.of(label);
        if (text is IFontSize sized) sized.fontSize = 22;
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < refreshDur) return;
        _elapsed -= refreshDur;
        float dt = Time.UnscaledDeltaTime;
        if (text != null && dt > 0) text.text = "fps:" + ((int)(1f / dt)).ToString(CultureInfo.InvariantCulture);
    }
}
