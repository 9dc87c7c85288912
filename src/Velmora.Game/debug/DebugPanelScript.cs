using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The test switches other parts of the game read; the panel's buttons (DebugPanelButtons) flip them.</summary>
public sealed class DebugPanelScript : Component
{
    public static DebugPanelScript? s_instance;

    /// <summary>Ads are shown (and the banner hidden) only while this is set.</summary>
    public bool isOpenAd = true;
    /// <summary>Hits do not hurt the hero.</summary>
    public bool isWuDi;
    /// <summary>The frame-rate readout is shown.</summary>
    public bool isShowFPS;
    /// <summary>The hero steers itself onto the items.</summary>
    public bool isAutoRun;
    /// <summary>Three-star switch; only its label and flag change.</summary>
    public bool isSanXing;
    /// <summary>Filter switch; only its label and flag change.</summary>
    public bool isOpenLvJing;
    /// <summary>Speed switch; only its label and value change.</summary>
    public int block_juli_beishu = 20;

    protected override void Awake()
    {
        s_instance = this;
        // --autoplay on the command line starts with automatic play on.
        if (PlayRun.autoplay) isAutoRun = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public static bool wuDi => s_instance is { } p && p.isWuDi;
    public static bool autoRun => s_instance is { } p && p.isAutoRun;
}
