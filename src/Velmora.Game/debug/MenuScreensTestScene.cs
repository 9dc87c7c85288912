using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The career panel, the settings screen and the language screen on their own, over the main
/// screen of "main-test" ("career-test", "settings-test", "language-test"), in the language
/// VELMORA_LANGUAGE names (a two-letter code; English by default).
/// </summary>
public static class MenuScreensTestScene
{
    private static void build()
    {
        if (Environment.GetEnvironmentVariable("VELMORA_LANGUAGE") is { Length: > 0 } code && LanguageManager.checkHasCountry(code))
            GameData.setLanguage(code);
        MainTestScene.Build();
    }

    /// <summary>The main screen on its career tab, at the level VELMORA_CAREER_LEVEL names (default 1).</summary>
    public static void BuildCareer()
    {
        build();
        if (int.TryParse(Environment.GetEnvironmentVariable("VELMORA_CAREER_LEVEL"), out int level) && level > 0)
        {
            GameData.careerLevel = level;
            GameData.changeBaseData(BaseData.star, 200, "career-test");
        }
        new SceneObject("OpenCareer").AddComponent<AfterFirstFrame>().action = () => MainLayerScript.s_instance?.onClickCareer();
    }

    /// <summary>The settings screen over the main screen.</summary>
    public static void BuildSettings()
    {
        build();
        new SceneObject("OpenSettings").AddComponent<AfterFirstFrame>().action = () => MainLayerScript.s_instance?.onClickSet();
    }

    /// <summary>The language screen over the settings screen.</summary>
    public static void BuildLanguage()
    {
        build();
        new SceneObject("OpenLanguage").AddComponent<AfterFirstFrame>().action = () =>
        {
            MainLayerScript.s_instance?.onClickSet();
            SetLayerScript.openLanguage?.Invoke();
        };
    }

    /// <summary>The latency calibration screen over the settings screen (its click track plays at once).</summary>
    public static void BuildCalibrate()
    {
        build();
        new SceneObject("OpenCalibrate").AddComponent<AfterFirstFrame>().action = () =>
        {
            MainLayerScript.s_instance?.onClickSet();
            SetLayerScript.openCalibrate?.Invoke();
        };
    }

    /// <summary>Runs an action once the main screen has started, then goes.</summary>
    private sealed class AfterFirstFrame : Component
    {
        public Action? action;
        private int _frames;

        protected override void Update()
        {
            if (++_frames < 2) return;
            action?.Invoke();
            SceneObject.Destroy(SceneObject);
        }
    }
}
