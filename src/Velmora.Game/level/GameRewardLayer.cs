/*
 * Runs the bonus stage from building its scene to tearing it down. Enabling it builds the road and
 * boss once and opens the HUD; Update then waits for a press, and the first tap sets isStart,
 * which lets the clock run. At zero, isEnd stops Update from taking more input, and a second later
 * the result dialog opens. That dialog reads clickCount through s_instance, so the stage has to
 * stay alive until the dialog calls clearGame.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The bonus stage: a boss stands on the road and every tap strikes it for 2 gold, up to 200.
/// The 8 s run from the first tap; when they are up the result dialog credits the gold.
/// </summary>
public class GameRewardLayer : Component
{
    public static GameRewardLayer? s_instance;

    public const float playSeconds = 8f;
    public const int goldPerTap = 2, maxGold = 200;

    public SceneObject? hit_effect;
    public Transform? block_array;
    /// <summary>
    /// Holds gold, not the number of taps: 100 taps bring it to 200, where it stays. Zero also
    /// means that no tap has landed yet, which tap relies on.
    /// </summary>
    public int clickCount;
    public int songID;
    public int sceneId = 1;
    public bool isGameOver;
    public bool isMountainMove;
    public SceneObject? sceneObj;
    public SceneObject? boss;
    public Animator? boss_animator;
    public bool isStart;
    public bool isEnd;
    public float restTime = playSeconds;

    /// <summary>
    /// Keeps a later re-enable from building a second scene, road and boss.
    /// </summary>
    private bool _setUp;

    /// <summary>Gold after one more tap: 2 a tap, never above 200.</summary>
    public static int afterTap(int clickCount) => clickCount >= maxGold ? maxGold : Math.Min(clickCount + goldPerTap, maxGold);

    /// <summary>The clock as the stage shows it: two decimals with ':' for the point (8 s reads "8:00").</summary>
    public static string timeText(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture).Replace('.', ':');

    protected override void Awake() => s_instance = this;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        setUp();
    }

    private void setUp()
    {
        GlobalComponent.s_instance?.Canvas_bg?.SceneObject.SetActive(false);
        var pool = ObjectPool.getInstance();
        block_array ??= SceneObject.Find("block_array")?.Transform;
        var scene = pool.template_rewardScene ?? Resources.LoadTemplate("Prefabs/Scenes/scene100");
        if (scene != null)
        {
            sceneObj = SceneObject.Instantiate(scene, SceneObject);
            sceneObj.SetActive(true);
            // The road is taken from the demo branch, which is hidden further down, so the copy is
            // parented to block_array and switched on by itself.
            if (sceneObj.Find("demo/road_square1") is { } road && block_array != null)
            {
                var copy = SceneObject.Instantiate(road, block_array.SceneObject);
                copy.Transform.LocalScale = new Vector3(1, 1, 97.7f);
                copy.Transform.LocalPosition = new Vector3(0, 0, -8);
                copy.SetActive(true);
            }
        }
        var bossTemplate = Resources.LoadTemplate("Prefabs/Enemy/Enemy_2_boss2");
        // Without the template or block_array no boss is made; the stage still runs, since tap
        // skips the animation when boss_animator is null.
        if (bossTemplate != null && block_array != null)
        {
            boss = SceneObject.Instantiate(bossTemplate, block_array.SceneObject);
            boss.Transform.LocalPosition = new Vector3(0, 0, 4);
            // the stage's boss answers to taps only, never to the level's strikes
            if (boss.GetComponent<EnemyEffect>() is { } effect) Component.Destroy(effect);
            boss.SetActive(true);
            boss_animator = boss.GetComponent<Animator>();
        }
        sceneObj?.Find("start")?.SetActive(false);
        sceneObj?.Find("demo")?.SetActive(false);
        if (sceneObj?.Find("Bg/Ground")?.GetComponent<MountainScript>() is { } ground) ground.speed = 5f;
        // A failure here is only logged. Update does nothing while the HUD instance is null, so
        // neither the clock nor taps work without it.
        try { LayerManager.showLayer(Consts.Layer.GameRewardUILayer, false); }
        catch (Exception e) { Log.Error("GameRewardLayer.setUp异常：" + e); }
        Log.Info("GameRewardLayer  奖励关开始");
    }

    protected override void OnDestroy()
    {
        // The check keeps a stage that is destroyed late from clearing a newer stage's reference.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void GameOver(bool isSuccess)
    {
        // Later calls do nothing. The flag does not halt the clock; Update looks at isEnd for
        // that.
        if (isGameOver) return;
        isGameOver = true;
        stopMusic();
    }

    protected override void Update()
    {
        var ui = GameRewardUILayer.s_instance;
        if (ui == null || isEnd) return;
        if (isStart)
        {
            // Clamped at zero so that a long last frame shows "0:00": 0.01 s left minus a 0.03 s
            // frame gives 0, not -0.02.
            restTime = Math.Max(restTime - Time.DeltaTime, 0f);
            MenuUi.setText(ui.text_time, timeText(restTime));
            if (restTime <= 0f)
            {
                isMountainMove = false;
                isEnd = true;
                // The return below drops a press made in this same frame, and isEnd blocks later
                // ones, so Update adds no gold during the second before the dialog reads the
                // total.
                Invoke(nameof(onInvokeShowResult), 1f);
                stopMusic();
                Log.Info("GameRewardLayer  时间到 gold=" + clickCount);
                return;
            }
        }
        // Comes after the clock step, so the frame of the first tap costs no time: the countdown
        // starts from the full 8 s in the next Update.
        if (Input.PointerPhase == PointerPhase.Pressed) tap(ui);
    }

    /// <summary>One tap: gold, the boss's flinch, the strike effect, a floating "+2" and the clang.</summary>
    public void tap(GameRewardUILayer ui)
    {
        int c = clickCount;
        clickCount = afterTap(c);
        // The old total is tested, not the new one. It is 0 for the first tap only, so the music
        // and clock start once and the boss plays "firstHit" instead of "hit".
        if (c == 0)
        {
            try { AudioScript.getAudioScript().playMusic("Audios/song/ganeRewardBgm", false); }
            catch (Exception e) { Log.Error("GameRewardLayer.playMusic异常：" + e.Message); }
            isMountainMove = true;
            isStart = true;
            boss_animator?.Play("firstHit");
        }
        else boss_animator?.Play("hit");
        MenuUi.setText(ui.text_gold, MenuUi.dec(clickCount));
        if (hit_effect != null)
        {
            // Switched off first because activating an effect that is still active from the last
            // tap would change nothing.
            hit_effect.SetActive(false);
            hit_effect.SetActive(true);
        }
        ui.floatText("+" + goldPerTap);
        try { AudioScript.getAudioScript().playSound("Audios/hit_iron_ban", 1f); }
        catch (Exception e) { Log.Error("GameRewardLayer.playSound异常：" + e.Message); }
    }

    public void onInvokeShowResult()
    {
        try { LayerManager.showLayer(Consts.Layer.GameRewardResultLayer, false); }
        catch (Exception e) { Log.Error("GameRewardLayer.onInvokeShowResult异常：" + e); }
    }

    private static void stopMusic()
    {
        try { AudioScript.getAudioScript().stopMusic(); }
        catch (Exception e) { Log.Error("GameRewardLayer.stopMusic异常：" + e.Message); }
    }

    /// <summary>Removes the stage: the main screen comes back on its main panel, and the stage's HUD and pool go.</summary>
    public void clearGame()
    {
        MainLayerScript.s_instance?.resumeShow(Consts.LayerChildPanel.main);
        SceneObject.Destroy(SceneObject);
        // Cleared at once, without waiting for OnDestroy, so code that runs after this call no
        // longer finds the stage.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        GameRewardUILayer.s_instance?.close();
        ObjectPool.clear();
    }
}
