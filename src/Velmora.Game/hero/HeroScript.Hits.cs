/*
 * Turns trigger contacts into game effects: onContact looks up the touched object's item data,
 * updates the road and the automatic play's aim, then acts on the object's tag. A boss contact
 * opens a held state in which steering is off, bossHitSound repeats and onInvoke flashes the boss.
 * skillEnd closes that state on a later enemy, chest or jump contact. Damage to the hero comes
 * through hit instead, and its death branch leaves the hero stopped until relive. The sound list
 * and the model's sound events at the end share the HeroEffect paths.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

public sealed partial class HeroScript
{
    protected override void OnTriggerEnter(Collider other) => onContact(other.SceneObject);

    // the HUD's key slots by the number of keys held (0 to 3)
    private static readonly string[] KeySlots = { "key0", "key1", "key2", "key3" };

    /// <summary>The hero's trigger started touching <paramref name="o"/>.</summary>
    public void onContact(SceneObject o)
    {
        var level = HeroLevel.current;
        var d = level?.itemDataOf(o);
        // frame clamps steering to a band around curRoad, so an item without a road leaves the
        // previous band in force.
        if (d?.road_trans != null) curRoad = d.road_trans.Transform;
        // The aim is the item's offset plus its floor's x: pos_x 1.5 on a floor at 4 gives 5.5.
        // When no item follows, the old aim stays.
        if (DebugPanelScript.autoRun && d != null && d.newGameItemType != NewGameItemType.RoadJump
            && d.road_trans != null && autoRunTarget(d) is { } next)
            autoRunX = next.pos_x + next.floorPos_x;
        // over a gap the automatic play lets the jump carry the hero, and aims again from the landing
        else if (d?.newGameItemType == NewGameItemType.RoadJump) autoRunX = null;
        var ui = GameUILayerScript.s_instance;
        switch (o.Tag)
        {
            case "Boss":
                isCanMove = false;
                // The first strike comes after 0.01 s, then about 5.2 a second, each counted by
                // the HUD, until killCurHitBoss cancels the repeat by this same method name.
                InvokeRepeating(nameof(bossHitSound), 0.01f, 0.1923077f);
                curHitBoss = o.Transform;
                PlatformUtil.getInstance().vibrate();
                ui?.showAtkEnemyEffect(o);
                ui?.showHitFlash(o);
                // frame keeps a held boss 2 units ahead of the hero in z, so this box is switched
                // off while the two travel together.
                var box = o.GetComponent<BoxCollider>();
                if (box != null) box.Enabled = false;
                if (d != null) playState(d.action, 1, "boss");
                return;
            case "Enemy":
                bossHitSound();
                var enemy = o.GetComponent<EnemyEffect>();
                enemy?.hit();
                PlatformUtil.getInstance().vibrate();
                ui?.showAtkEnemyEffect(o);
                ui?.showHitFlash(o);
                enemy?.die();
                // Releasing a held boss plays "run", so it has to come before the enemy's own
                // action, which would otherwise be overwritten at once.
                if (!isCanMove) skillEnd();
                if (d != null) playState(d.action, 1, "enemy");
                return;
            case "Star":
                chestCount++;
                AudioScript.getAudioScript().playSound("Audios/hit/hit202", 1f);
                o.Find("Chest_3")?.GetComponent<ChestScript>()?.hit(NewGameItemType.Star);
                getStarBoxCount += 1;
                if (d != null)
                {
                    // The star is already counted here; a missing marker costs only the HUD effect
                    // and logs an error.
                    var marker = ui?.starMarker(d.time);
                    if (marker != null)
                    {
                        marker.Transform.LocalScale = Vector3.One;
                        ui!.showGetStarEffect(marker.Transform.Position);
                    }
                    else Log.Error("找不到星星：" + HeroMath.starName(d.time));
                }
                break;
            case "Gold":
                chestCount++;
                AudioScript.getAudioScript().playSound("Audios/hit/hit202", 1f);
                o.Find("Chest_4")?.GetComponent<ChestScript>()?.hit(NewGameItemType.Gold);
                if (level != null) level.boxRewardGold += 5;
                ui?.showGetGoldEffect();
                Log.Info("金币宝箱奖励：5");
                break;
            case "PropGold":
                // off the road and back to the pool for a later gap
                o.SetActive(false);
                // Loose coins pay the same 5 gold as a chest but leave chestCount alone, and the
                // return below skips the release of a held boss.
                getPropGoldCount += 1;
                AudioScript.getAudioScript().playSound("Audios/hit/hit202", 1f);
                if (level != null) level.boxRewardGold += 5;
                ui?.showGetGoldEffect();
                Log.Info("金币宝箱奖励：5");
                return;
            case "Key":
                chestCount++;
                AudioScript.getAudioScript().playSound("Audios/hit/hit202", 1f);
                o.Find("key")?.GetComponent<ChestScript>()?.hit(NewGameItemType.Key);
                // The cap keeps the index inside KeySlots: the first key gives 1 and lights
                // "key1", while a fourth gives min(4, 3) = 3 and lights "key3" again.
                getKeyBoxCount = Math.Min(getKeyBoxCount + 1, 3);
                var slot = ui?.trans_keys?.Find(KeySlots[getKeyBoxCount]);
                if (slot != null)
                {
                    ui!.setSprite(slot, "key_l");
                    ui.showGetKeyEffect(slot.Transform.Position);
                }
                else Log.Info("找不到key" + getKeyBoxCount);
                break;
            case "JumpPoint":
                if (d != null) jump(o, d);
                return;
            default:
                return;
        }
        // Only the chest cases that break get here. A pickup ends a boss hold; with steering
        // already free, the current animation plays on.
        if (!isCanMove)
        {
            skillEnd();
            playState("run", 1, "pickup");
        }
    }

    /// <summary>One strike: the HUD counts it and a strike sound plays.</summary>
    public void bossHitSound()
    {
        var ui = GameUILayerScript.s_instance;
        ui?.hitEnemy();
        var list = ui != null && ui.isKuangReing ? kuangReSoundList : hitSoundList;
        // An empty list has no index to draw, so the strike stays silent, though the HUD has
        // already counted it.
        if (list.Count == 0) return;
        AudioScript.getAudioScript().playSound(SoundPath.of("Audios/new_hit/", list[RandomUtil.getRandom(0, list.Count - 1, 0)]), GameData.soundVolume);
    }

    /// <summary>The boss flash, every 0.2 s while a boss is held.</summary>
    public void onInvoke()
    {
        // Start sets this repeating for the whole run, so ticks with no boss held, or with one
        // already destroyed, end here.
        if (curHitBoss == null || curHitBoss.SceneObject.IsDestroyed) return;
        var boss = curHitBoss.SceneObject;
        PlatformUtil.getInstance().vibrate();
        var effect = boss.GetComponent<EnemyEffect>();
        effect?.hit();
        GameUILayerScript.s_instance?.showAtkEnemyEffect(boss);
        // Without colours the boss still gets its vibration and hit effects; only the tint and the
        // shatter effect are left out.
        if (effect == null || effect.boxBossColorList.Count == 0) return;
        var colour = effect.boxBossColorList[RandomUtil.getRandom(0, effect.boxBossColorList.Count - 1, 0)];
        effect.setBodyColor(colour);
        var shatter = HeroLevel.current?.getBoxBossEffect();
        if (shatter == null) return;
        foreach (var child in shatter.Children)
        {
            var r = child.GetComponent<MeshRenderer>();
            if (r?.Material != null) r.Material.BaseColor = colour;
        }
        shatter.Transform.Position = boss.Transform.Position;
        shatter.SetActive(true);
        // Filed under timerEventName, so OnDestroy cancels a hide that is still pending.
        TimerUtil.getInstance().delayTime(timerEventName, 3f, Hider.of(shatter).hide);
    }

    /// <summary>
    /// Ends a boss hold and returns to running. Callers with an action of their own play it
    /// afterwards.
    /// </summary>
    public void skillEnd()
    {
        playState("run", 1, "skillEnd");
        killCurHitBoss();
    }

    /// <summary>
    /// Releases the boss without touching the animation. With no boss held it still restores
    /// steering and stops the strikes.
    /// </summary>
    public void killCurHitBoss()
    {
        if (curHitBoss != null)
        {
            if (!curHitBoss.SceneObject.IsDestroyed) curHitBoss.SceneObject.GetComponent<EnemyEffect>()?.die();
            curHitBoss = null;
        }
        isCanMove = true;
        // frame ignores the pointer during a hold, so before_x is stale. With 200 stored and the
        // finger now at 500, the hero would lurch by 300 pixels' worth; NoPointer makes the next
        // held frame start from 500 with no movement.
        before_x = HeroMath.NoPointer;
        CancelInvoke(nameof(bossHitSound));
    }

    /// <summary>An enemy slipped past: one hit on the hero; true if it killed the hero.</summary>
    public bool hit()
    {
        // relive sets restWuDiTime to 3 and frame counts it down, so hits in the first 3 seconds
        // of running after a revival have no effect.
        if (DebugPanelScript.wuDi || restWuDiTime > 0) return false;
        var ui = GameUILayerScript.s_instance;
        var level = HeroLevel.current;
        // In the guide game a hit plays its effects but takes no blood.
        if (ui != null && (level == null || !level.isGuide)) ui.curBlood -= 1;
        restart(hitEffect);
        bool dead = false;
        if (ui != null && ui.curBlood <= 0)
        {
            // relive undoes this steering stop, the collider switch and the music pause; a step
            // added here needs its counterpart there.
            isCanMove = false;
            playState("Die_1", 1, "hit");
            if (heroCollider != null) heroCollider.Enabled = false;
            level?.music?.Pause();
            AudioScript.getAudioScript().playSound("Audios/fail", 1f);
            dead = true;
        }
        else playState("getHit", 1, "hit");
        ui?.refreshBloodUI();
        ui?.showKouXieAni();
        return dead;
    }

    public void hitEnemyEffect()
    {
        var ui = GameUILayerScript.s_instance;
        restart(ui != null && ui.isKuangReing ? kuangreHitEffect : normalHitEffect);
    }

    /// <summary>Throws the energy ball at the finishing chest.</summary>
    public void AtkBox()
    {
        var ball = SceneObject.Find("End_energy/End_energy");
        var a = ball?.GetComponent<Animator>();
        if (ball != null && !ball.ActiveSelf) ball.SetActive(true);
        a?.Play("End_energy_L");
    }
}

public sealed partial class HeroScript
{
    /// <summary>Every sound a game can play with <paramref name="weapon"/>: its strikes and frenzy, the chests, jumps, steps, the enemies' and the end's.</summary>
    public static IEnumerable<string> playSounds(WeaponData? weapon)
    {
        // Lists are split on '&' as in setWeapon: "a&b" gives two paths. A null weapon or list
        // becomes "", whose single empty piece is skipped.
        foreach (var list in new[] { weapon?.hitsound, weapon?.chargesound, weapon?.levelsound })
            foreach (var s in (list ?? "").Split('&'))
                if (s.Length > 0) yield return SoundPath.of("Audios/new_hit/", s);
        yield return "Audios/hit/hit202";
        yield return "Audios/Jump";
        yield return "Audios/fail";
        yield return "Audios/hit/Sword_Stab_Enemy_01";
        yield return "Audios/hit/Sword_Stab_Enemy_02";
        foreach (var s in HeroEffect.Sounds) yield return s;
    }
}

/// <summary>The hero model's sound events.</summary>
public sealed class HeroEffect : Component
{
    private static readonly string[] Steps = { "Audios/hit/FootStep_1", "Audios/hit/FootStep_2", "Audios/hit/FootStep_3" };

    /// <summary>The sounds of the hero model's events.</summary>
    internal static IEnumerable<string> Sounds => Steps.Append("Audios/hit/Cloth").Append("Audios/hit/FootStep_Jump");

    /// <summary>
    /// With no current level this is false, so the model's sounds still play.
    /// </summary>
    private static bool over => HeroLevel.current is { isGameOver: true };

    public void FootStepSound()
    {
        if (over) return;
        // The bounds 0 and 2 are tied to the three entries of Steps; change them together.
        AudioScript.getAudioScript().playSound(Steps[RandomUtil.getRandom(0, 2, 0)], 1f);
    }

    public void ClothSound() { if (!over) AudioScript.getAudioScript().playSound("Audios/hit/Cloth", 1f); }

    public void JumpSound() { if (!over) AudioScript.getAudioScript().playSound("Audios/hit/FootStep_Jump", 1f); }
}
