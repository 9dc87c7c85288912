using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Boot;

/// <summary>
/// A test world with the shipped resources and the game's start-up state reset: settings pointing
/// at a given CDN, a known signing key, the configuration, pools, ads and hand-offs cleared.
/// </summary>
internal sealed class BootWorld : IDisposable
{
    public const string Key = "Tk3yAbCd";
    public const string Stamp = "209912312359";

    public TestWorld World { get; }
    public int InitCount;

    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "resources");

    public BootWorld(string cdn = "http://127.0.0.1:9/")
    {
        World = new TestWorld(resourceRoot: ShippedResources);
        GameSettings.markLoaded();
        BootScene.usePersistentStore = false;
        GameSettings.cdnBase = cdn;
        GameSettings.gameServer = cdn;
        NetConsts.url = cdn;
        GameSettings.signingKey = Key;
        GameSettings.fixedStamp = Stamp;
        GameSettings.adLoadDelay = 1f;
        GameSettings.adFillRate = 1f;
        GameSettings.adEcpm = 4.5;
        GameSettings.adRewardUnit = "d41b7e3a9c0f6e25";
        GameSettings.adInterUnit = "8c2e6b1f4a9d3e70";
        GameSettings.adBannerUnit = "3f9a1c7e5b2d8a40";
        GameSettings.adSdkKey = new string('k', 86);
        Config.reset();
        ObjectPool.clear();
        HouseAdNetwork.reset();
        AdManager.isOpenAd = () => true;
        GlobalComponent.isShowFPS = () => false;
        HttpUtil.utcNow = () => DateTimeOffset.UtcNow;
        MenuLinks.reset();
        ResultLinks.reset();
        // screens of an earlier test's scene are gone with it
        GameLoadLayer.s_instance = null;
        StartLoadLayer.s_instance = null;
        GameLayer.s_instance = null;
        MainLayerScript.s_instance = null;
        GlobalComponent.s_instance = null;
        DownScript.s_instance = null;
        HttpUtil.s_instance = null;
        LoadAsyncUtil.s_instance = null;
        AdManager.s_instance = null;
        AdVideoUtil.s_instance = null;
        AdPageUtil.s_instance = null;
        AdBannerUtil.s_instance = null;
        GlobalComponent.safeAreaHeight = () => Screen.Height;
        AnalyticsUtil.sdk = new HeldAnalytics();
        // The first start would otherwise open the guide level from the main screen.
        LocalDataScript.setLocalData("isGuided", 1);
        GameData.initProgress = stage => { if (stage == "register") InitCount++; };
        TemplateRegistry.RegisterAll();
        // other tests put fixtures of their own under this name
        Resources.RegisterTemplate("Prefabs/Commons/Toast", FrameTemplates.BuildToast);
    }

    public HeadlessHost Host => World.Host;

    /// <summary>Every analytics event logged so far (the service never becomes ready, so nothing leaves the queues).</summary>
    public List<string> Events() =>
        AnalyticsUtil.list_waitSend.Concat(AnalyticsUtil.list_waitSendEventWithParam.Select(e => e.name)).ToList();

    public Dictionary<string, string>? EventParams(string name) =>
        AnalyticsUtil.list_waitSendEventWithParam.LastOrDefault(e => e.name == name)?.extraInfos;

    /// <summary>Steps frames until the condition holds, giving background work real time (at most 10 s).</summary>
    public bool RunUntil(Func<bool> condition) => World.RunUntilBackground(condition);

    /// <summary>
    /// Steps frames that take no game time until the condition holds (at most 10 s of real time):
    /// for waiting on an answer from a real socket without the frame clock running on meanwhile,
    /// so a slow machine cannot let a game-time time-out overtake an answer that was already sent.
    /// </summary>
    public bool RunUntilWithClockStopped(Func<bool> condition)
    {
        float frameTime = Host.FrameTime;
        Host.FrameTime = 0f;
        try { return World.RunUntilBackground(condition); }
        finally { Host.FrameTime = frameTime; }
    }

    public bool Logged(string text) => World.Logged(text);

    public int Count(string text)
    {
        lock (World.Lines) return World.Lines.Count(l => l.text.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>The screens under a canvas with this name.</summary>
    public int Screens(string name, string canvas = "Canvas") =>
        SceneObject.FindInScene(canvas)?.Children.Count(c => c.Name == name && !c.IsDestroying && !c.IsDestroyed) ?? 0;

    /// <summary>Steps simulated seconds, giving background work real time between frames.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            if (i % 10 == 0) Thread.Sleep(1);
        }
    }

    private sealed class HeldAnalytics : IAnalyticsSdk
    {
        public void checkDependencies(Action<bool> done) { }
        public void logEvent(string name) { }
        public void logEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
        public void setUserProperty(string key, string value) { }
    }

    public void Dispose()
    {
        GameData.initProgress = null;
        AnalyticsUtil.sdk = new LocalAnalyticsSdk();
        MenuLinks.reset();
        ResultLinks.reset();
        HouseAdNetwork.reset();
        Config.reset();
        World.Dispose();
    }
}
