using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The experience row of the result screen: the bar fills with the game's experience, a new level
/// is announced, and the next level's reward is previewed beside it. The level-up's reward is
/// already in the store (<see cref="LevelRewardGrant"/>); once the bar has stopped, its pop-up opens.
/// </summary>
public class ResultExpScript : Component
{
    /// <summary>The row "reward" of the result screen's top panel.</summary>
    public SceneObject? trans_reward;

    private Image? _bar;
    private bool _done;

    /// <summary>Called once when the bar has stopped: true after a level-up.</summary>
    public Action<bool>? onFinished;

    private SceneObject? find(string path) => trans_reward?.Find(path);

    /// <summary>Runs the bar of <paramref name="step"/>; <paramref name="reward"/> opens its pop-up at the end.</summary>
    public void run(ExpStep step, LevelReward? reward)
    {
        _bar = find("expProgress/progress_front")?.GetComponent<Image>();
        showUpgradeReward(step.expBefore);
        setText(step.first.text);
        setFill(step.first.from);
        var first = fill(step.first.to, 1f);
        if (step.isLevelUp)
        {
            first.OnComplete(() => levelUp(step, reward));
            return;
        }
        first.OnComplete(() => finish(false));
    }

    private void levelUp(ExpStep step, LevelReward? reward)
    {
        if (SceneObject.IsDestroyed) return;
        ToastScript.show("Atk +1");
        var second = step.second!.Value;
        setText(second.text);
        showUpgradeReward(step.expAfter);
        setFill(0);
        // the second fill runs twice; the repeat changes nothing that shows
        Tween.Sequence()
            .Append(fill(second.to, 0.5f))
            .Append(fill(second.to, 0.5f))
            .SetTarget(this)
            .OnComplete(() =>
            {
                if (SceneObject.IsDestroyed) return;
                finish(true);
                if (step.levelAfter == null) Log.Error("addExpNextData == null");
                else if (reward is { } r) openReward(r.text);
            });
    }

    private void finish(bool levelUp)
    {
        if (_done || SceneObject.IsDestroyed) return;
        _done = true;
        onFinished?.Invoke(levelUp);
    }

    private static void openReward(string reward)
    {
        try
        {
            var layer = LayerManager.showLayer(Consts.Layer.RewardLayer, false);
            layer.GetComponent<RewardLayer>()?.init(reward);
        }
        catch (Exception e) { Log.Error("ResultExpScript.openReward异常：" + e); }
    }

    /// <summary>Previews what the level after <paramref name="curExp"/> brings: a weapon with its damage, a song's cover, or "more to come" at the top.</summary>
    public void showUpgradeReward(int curExp)
    {
        var weapon = find("weapon");
        var song = find("song");
        var wait = find("wait");
        MenuUi.hide(weapon);
        MenuUi.hide(song);
        MenuUi.hide(find("hero"));
        MenuUi.hide(wait);
        var next = ExpRule.nextOf(HeroExpEntity.getInstance().dataList, curExp);
        if (next == null)
        {
            MenuUi.show(wait);
            return;
        }
        if (LevelReward.parse(next.Reward) is not { } r) return;
        if (r.type == LevelReward.Song)
        {
            var row = SongListEntity.getInstance().getDataById(r.id);
            if (row == null)
            {
                ToastScript.show("找不到歌：" + r.id);
                return;
            }
            MenuUi.show(song);
            MenuUi.setSprite(song?.Find("iconMask/icon"), AtlasUtil.getAtlas_songicon(), row.song_icon ?? "");
        }
        else if (r.type == LevelReward.Weapon)
        {
            MenuUi.show(weapon);
            MenuUi.setSprite(weapon?.Find("icon"), AtlasUtil.getAtlas_shop(), "Weapon_" + r.id);
            int damage = WeaponEntity.getInstance().getDataById(r.id)?.damage ?? 0;
            MenuUi.setText(weapon?.Find("Text"), "+" + MenuUi.dec(damage));
        }
    }

    private void setText(string text) => MenuUi.setText(find("expProgress/exp"), text);

    /// <summary>A fill above 1 shows a full bar.</summary>
    private void setFill(float amount)
    {
        if (_bar != null) _bar.FillAmount = Math.Clamp(amount, 0f, 1f);
    }

    private Tween fill(float to, float seconds)
    {
        float target = Math.Clamp(to, 0f, 1f);
        if (_bar == null) return Tween.DelayedCall(seconds, () => { });
        return _bar.FillTo(target, seconds).SetEase(Ease.Linear);
    }
}
