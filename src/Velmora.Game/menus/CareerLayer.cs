using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The career panel of the main screen: the player's career level with the stars it needs, the
/// recommended attack and its rewards; the start button plays the level's song as a career game.
/// Once every level is cleared the panel says so and the button replays the last level.
/// </summary>
public class CareerLayer : Component
{
    public static CareerLayer? s_instance;

    public Text? text_level;
    public Text? text_tiaojian;
    public Text? text_pass_tiaojian;
    public List<SceneObject> rewardObjList = new();
    public CareerData? curCareerData;
    public SpriteAtlas? atlas_guanqia;
    /// <summary>The line shown instead of the rewards once every level is cleared (a replay earns none), and the rewards' heading.</summary>
    public SceneObject? text_cleared, rewards_label;
    public SceneObject? btn_start;

    /// <summary>Starts a game (song, mode, is a replay): the main screen's, found above this panel unless given.</summary>
    public Action<int, GameMode, bool>? enterGame;

    protected override void Awake()
    {
        s_instance = this;
        MenuUi.bind(btn_start, onClickCareerStart);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnEnable() => fill();

    /// <summary>Shows the player's current level (the last one once all are cleared).</summary>
    public void fill()
    {
        atlas_guanqia ??= AtlasUtil.getAtlas_guanqia();
        var rows = CareerEntity.getInstance().dataList;
        int level = GameData.getCareerLevel();
        var row = CareerRewards.levelToPlay(rows, level);
        if (row == null)
        {
            curCareerData = null;
            ToastScript.show("读取关卡数据失败：" + level.ToString(CultureInfo.InvariantCulture));
            return;
        }
        curCareerData = row;
        bool cleared = CareerRewards.isAllCleared(rows, level);
        MenuUi.setShow(text_cleared, cleared);
        MenuUi.setShow(rewards_label, !cleared);
        if (text_level != null) text_level.Value = levelText(row.level);
        if (text_tiaojian != null) text_tiaojian.Value = row.star.ToString(CultureInfo.InvariantCulture);
        if (text_pass_tiaojian != null) text_pass_tiaojian.Value = row.atk.ToString(CultureInfo.InvariantCulture);

        var rewards = cleared ? new List<TwoInt>() : CareerRewards.rewardsOf(row);
        var materials = MaterialEntity.getInstance();
        for (int k = 0; k < rewardObjList.Count; k++)
        {
            var slot = rewardObjList[k];
            if (k >= rewards.Count)
            {
                slot.SetActive(false);
                continue;
            }
            slot.SetActive(true);
            int id = rewards[k].int_1;
            var icon = slot.Find("Image")?.GetComponent<Image>();
            var sprite = atlas_guanqia?.GetSprite("icon_" + id.ToString(CultureInfo.InvariantCulture));
            if (icon != null && sprite != null)
            {
                icon.Sprite = sprite;
                icon.SetNativeSize();
            }
            UiText.set(slot.Find("Text"), " x" + rewards[k].int_2.ToString(CultureInfo.InvariantCulture));
            var quality = materials.getDataById(id)?.quality ?? 1;
            MenuUi.setSprite(slot, atlas_guanqia, "item_bg_" + quality.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The level number with a 0 in front of a single digit other than 0 (07, 12, 0).</summary>
    public static string levelText(int level) =>
        level is >= 1 and <= 9 ? "0" + level.ToString(CultureInfo.InvariantCulture) : level.ToString(CultureInfo.InvariantCulture);

    public void onClickCareerStart()
    {
        if (curCareerData == null) return;
        MenuUi.playBtn();
        if (GameData.getBaseData(BaseData.star) < curCareerData.star)
        {
            ToastScript.show(LanguageManager.getValueByKey("no_Stars"));
            return;
        }
        if (enterGame != null)
        {
            enterGame(curCareerData.song_id, GameMode.Career, false);
            return;
        }
        var main = SceneObject.GetComponentInParent<MainLayerScript>();
        if (main != null) main.enterGame(curCareerData.song_id, GameMode.Career, false);
        else Log.Error("CareerLayer.onClickCareerStart  没有主界面");
    }
}
