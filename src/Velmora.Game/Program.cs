using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The game's entry: names the game to the engine, reads the command line (<see cref="GameCommandLine"/>,
/// `--help` lists it) and runs the scene asked for in a window or on the headless host.
/// </summary>
public static class Program
{
    /// <summary>Scenes that can be started by name.</summary>
    public static readonly Dictionary<string, Action> Scenes = new(StringComparer.Ordinal)
    {
        ["render-test"] = RenderTestScene.Build,
        ["main-test"] = MainTestScene.Build,
        ["result-test"] = MainTestScene.BuildResult,
        ["main-test-long"] = MainTestScene.BuildLong,
        ["main-test-glide"] = MainTestScene.BuildGlide,
        ["debug-test"] = MainTestScene.BuildDebug,
        ["boot"] = BootScene.Build,
        ["ads-test"] = AdTestScene.Build,
        ["level-test"] = LevelTestScene.Build,
        ["shop-test"] = ShopTestScenes.BuildShop,
        ["shop-test-heroes"] = ShopTestScenes.BuildShopHeroes,
        ["collect-test"] = ShopTestScenes.BuildCollect,
        ["wealth-test"] = ShopTestScenes.BuildWealth,
        ["goldsong-test"] = ShopTestScenes.BuildGoldSong,
        ["review-test"] = ShopTestScenes.BuildReview,
        ["career-test"] = MenuScreensTestScene.BuildCareer,
        ["settings-test"] = MenuScreensTestScene.BuildSettings,
        ["language-test"] = MenuScreensTestScene.BuildLanguage,
        ["calibrate-test"] = MenuScreensTestScene.BuildCalibrate,
        ["mymusic-test"] = MyMusicTestScene.Build,
        ["exp-test"] = RewardTestScenes.BuildExp,
        ["reward-test"] = RewardTestScenes.BuildReward,
        ["keychest-test"] = RewardTestScenes.BuildKeyChest,
        ["bonus-test"] = RewardTestScenes.BuildBonus,
    };

    public static int Main(string[] args)
    {
        Application.Identity = GameIdentity.identity;
        var launch = GameCommandLine.parse(args, out int exitCode);
        if (launch == null) return exitCode;
        if (!Scenes.TryGetValue(launch.scene, out var build))
        {
            Console.Error.WriteLine($"unknown scene '{launch.scene}'; known: {string.Join(", ", Scenes.Keys)}");
            return 2;
        }
        if (launch.imports.Count > 0)
        {
            int failed = MyMusicCommand.import(launch.imports);
            if (launch.headless && launch.scene == "boot") return failed == 0 ? 0 : 1;
        }
        if (launch.headless)
        {
            // simulated time, but a web answer or a load on its way is waited for as in real time
            using var host = new HeadlessHost { WaitsForBackgroundWork = true };
            build();
            if (launch.scene == "play") return PlayRun.runHeadless(host);
            host.Step(launch.frames);
            return 0;
        }
        using var window = new WindowHost(launch.window);
        return window.Run(build);
    }
}
