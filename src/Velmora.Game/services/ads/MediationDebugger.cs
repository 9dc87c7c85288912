using System.Text;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The ad network's debugger: the SDK state and every unit with its loads, fills and shows.</summary>
public class MediationDebugger : Component
{
    public Text? text_info;
    public SceneObject? btn_close;

    protected override void Awake() => btn_close?.GetComponent<Button>()?.OnClick.AddListener(() => SceneObject.Destroy(SceneObject));

    private float _sinceRefresh = float.MaxValue;

    // refreshed twice a second: the text is rebuilt, and that need not happen every frame
    protected override void Update()
    {
        if (text_info == null) return;
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh < 0.5f) return;
        _sinceRefresh = 0;
        var sb = new StringBuilder();
        sb.Append("SDK: ").Append(HouseAdNetwork.isInitialized ? "initialised" : "not initialised").Append('\n');
        sb.Append("device disabled: ").Append(Config.isDisableDevice).Append('\n');
        sb.Append("fill rate ").Append(GameSettings.adFillRate.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))
          .Append(", delay ").Append(GameSettings.adLoadDelay.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)).Append(" s\n\n");
        foreach (var unit in HouseAdNetwork.units.Values)
            sb.Append(unit.format).Append("  ").Append(unit.id).Append('\n')
              .Append("   ").Append(unit.state).Append("  loads ").Append(unit.loads).Append("  fills ").Append(unit.fills).Append("  shows ").Append(unit.shows).Append('\n');
        text_info.Value = sb.ToString();
    }
}
