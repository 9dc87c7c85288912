using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The career game's part of the result screen, in place of the song's score panel and keys: the
/// level, whether it was passed, the score against the pass score, and the rewards it credited.
/// </summary>
public class CareerResultPanel : Component
{
    public const string TemplatePath = "Prefabs/Results/CareerResult";

    public SceneObject? text_passed, text_failed, rewards_label;
    public Text? text_level, text_score, text_pass_score;
    public List<SceneObject> rewardObjList = new();

    /// <summary>
    /// Puts the career panel on <paramref name="resultScreen"/> for a career game: the level played,
    /// its pass score, the score reached and, when it was passed, the rewards it credited.
    /// </summary>
    public static CareerResultPanel? show(SceneObject resultScreen, GameOutcome outcome, CareerData? level, bool credited)
    {
        if (outcome.mode != GameMode.Career) return null;
        var panel = CommonUtil.createObjFromTemplate(resultScreen, TemplatePath)?.GetComponent<CareerResultPanel>();
        if (panel == null) return null;
        // the song's score, gold and keys say nothing about a career game
        resultScreen.Find("panel_top")?.SetActive(false);
        resultScreen.Find("Normal")?.SetActive(false);
        // the three stars light up for a passed level and stay dark otherwise
        for (int d = 1; d <= 3; d++) MenuUi.setShow(resultScreen.Find("top/star" + d + "/Image"), outcome.isCareerPass);
        panel.fill(outcome, level, credited);
        // the wealth bar shows what the level just credited
        resultScreen.GetComponent<GameResultScript>()?.refreshTopUI();
        return panel;
    }

    public void fill(GameOutcome outcome, CareerData? level, bool credited)
    {
        MenuUi.setShow(text_passed, outcome.isCareerPass);
        MenuUi.setShow(text_failed, !outcome.isCareerPass);
        string n(int v) => v.ToString(CultureInfo.InvariantCulture);
        if (text_level != null) text_level.Value = CareerLayer.levelText(level?.level ?? outcome.careerLevel);
        if (text_score != null) text_score.Value = n(outcome.score);
        if (text_pass_score != null) text_pass_score.Value = level != null ? n(level.passScore) : "-";

        var rewards = credited && level != null ? CareerRewards.rewardsOf(level) : new List<TwoInt>();
        MenuUi.setShow(rewards_label, rewards.Count > 0);
        var atlas = AtlasUtil.getAtlas_guanqia();
        var materials = MaterialEntity.getInstance();
        for (int k = 0; k < rewardObjList.Count; k++)
        {
            var slot = rewardObjList[k];
            slot.SetActive(k < rewards.Count);
            if (k >= rewards.Count) continue;
            int id = rewards[k].int_1;
            MenuUi.setSprite(slot.Find("Image"), atlas, "icon_" + n(id));
            UiText.set(slot.Find("Text"), " x" + n(rewards[k].int_2));
            MenuUi.setSprite(slot, atlas, "item_bg_" + n(materials.getDataById(id)?.quality ?? 1));
        }
        Log.Info("CareerResultPanel  关卡" + (level?.level ?? outcome.careerLevel) + (outcome.isCareerPass ? " 过关" : " 未过关")
                 + " score=" + outcome.score + " passScore=" + (level?.passScore ?? 0) + " rewards=" + rewards.Count);
    }
}
