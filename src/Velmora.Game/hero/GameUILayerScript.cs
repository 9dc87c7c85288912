/*
 * Shows a running level's state and drives its frenzy and revive phases. Awake finds the parts;
 * init then measures the bars, and must run before star markers or progress are set, as both scale
 * by those sizes. Strikes enter through hitEnemy, which adds score and fills the gauge; a full
 * gauge starts frenzy, a delayed call ends its 8 seconds, and frenzyFrame drains the bar until
 * endKuangRe restores the look. The revive panel runs a repeating countdown that ends in a revive,
 * a close or game over.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The in-game HUD: score, song bar with star markers, combo or career damage, frenzy gauge, hearts,
/// keys, fly-in effects, the play and tutorial hints and the revive panel with its countdown.
/// </summary>
public sealed class GameUILayerScript : Component
{
    public static GameUILayerScript? s_instance;

    /// <summary>
    /// EnemyEffect uses the same group name by default for its shatter timers, so the registration
    /// in init also lets those call back, and the cancel in OnDestroy silences them.
    /// </summary>
    public string timerEventName = "EnemyEffect";
    public SpriteAtlas? atlas_game;
    /// <summary>
    /// Full sizes of the two bars as laid out in the scene, measured in init before the bars are
    /// emptied; later widths are fractions of them.
    /// </summary>
    public Vector2 progressSize;
    public Vector2 kuangreProgressSize;
    public int curBlood = 3;
    public int score;
    public int comboCount;
    public float waitReliveTime = 5;
    public float restReliveTime = 5;
    /// <summary>
    /// False while a revive video is running, which holds the countdown.
    /// </summary>
    public bool invoke10Enanle = true;
    public bool isOpenVibrate = true;
    public float progress;
    public float kuangre_progress;
    public bool isKuangReing;
    /// <summary>
    /// Set 8 s into a frenzy; from then on frenzyFrame drains the bar, and the frenzy ends when it
    /// is empty.
    /// </summary>
    public bool kuangreWaitEnd;
    public List<Vector3> goldEffectPos = new();
    public TweenSequence? seq_shouzhi;
    public TweenSequence? seq_carrer_combo;
    public int allEnemyCount, hitEnemyCount;

    public SceneObject? gamePanel, relivePanel, play_tip, Text_atk, text_score, progress_front, img_kuangre_progress;
    public SceneObject? img_combo, img_miss, eff_combo, carrer_damage, img_blood1, img_blood2, img_blood3, bloodEffect;
    public SceneObject? trans_keys, img_changeColor, img_timer_progress, btn_relive_ad, btn_relive_close;
    public Animator? ani_combo;
    public List<SceneObject> relive_timerList = new();

    /// <summary>Shows a toast; tests replace it.</summary>
    public static Action<string> toast = ToastScript.show;

    /// <summary>
    /// The first flag lets OnDestroy cancel the timer group only if init registered it; the second
    /// makes the first-frame set-up run once.
    /// </summary>
    private bool _initialised, _activated;
    private SceneObject? _eff_fire, _eff_fire2, _frenzyImage, _pro_eff;

    protected override void Awake()
    {
        s_instance = this;
        var root = SceneObject;
        // Parts assigned beforehand are kept, and the path lookup fills in the rest. A part that
        // is not found stays null, which is why later code checks before using one.
        gamePanel ??= root.Find("GamePanel");
        relivePanel ??= root.Find("relivePanel");
        play_tip ??= root.Find("play_tip");
        Text_atk ??= root.Find("GamePanel/Text_atk");
        text_score ??= root.Find("GamePanel/top/text_score");
        progress_front ??= root.Find("GamePanel/top/progress_bg/progress_front");
        img_kuangre_progress ??= root.Find("GamePanel/top/kuangre/img_kuangre_progress");
        img_combo ??= root.Find("GamePanel/img_combo");
        ani_combo ??= img_combo?.GetComponent<Animator>();
        img_miss ??= root.Find("GamePanel/img_miss");
        eff_combo ??= root.Find("GamePanel/img_combo/eff_combo") ?? root.Find("GamePanel/eff_combo");
        carrer_damage ??= root.Find("GamePanel/carrer_damage");
        img_blood1 ??= root.Find("GamePanel/top/blood/img_blood1");
        img_blood2 ??= root.Find("GamePanel/top/blood/img_blood2");
        img_blood3 ??= root.Find("GamePanel/top/blood/img_blood3");
        bloodEffect ??= root.Find("GamePanel/top/blood/bloodEffect");
        trans_keys ??= root.Find("GamePanel/top/trans_keys");
        img_changeColor ??= root.Find("img_changeColor");
        img_timer_progress ??= root.Find("relivePanel/img_timer_progress");
        btn_relive_ad ??= root.Find("relivePanel/btn_relive_ad");
        btn_relive_close ??= root.Find("relivePanel/btn_relive_close");
        if (relive_timerList.Count == 0 && root.Find("relivePanel/timer") is { } timers)
            relive_timerList.AddRange(timers.Children);
        btn_relive_ad?.GetComponent<Button>()?.OnClick.AddListener(onClickContinue);
        btn_relive_close?.GetComponent<Button>()?.OnClick.AddListener(closeRelivePanel);
    }

    /// <summary>
    /// Finds the glow and flames relative to the gauge bar. Without a bar they all stay null and
    /// the frenzy code skips them.
    /// </summary>
    private void findFrenzyParts()
    {
        var bar = img_kuangre_progress;
        _pro_eff = bar?.Find("pro_eff");
        var parent = bar?.Parent;
        _frenzyImage = parent?.Find("Image");
        _eff_fire = parent?.Find("eff_fire");
        _eff_fire2 = parent?.Find("eff_fire/eff_fire2");
    }

    private static RectTransform? rect(SceneObject? o) => o?.Transform as RectTransform;

    public void init()
    {
        _initialised = true;
        TimerUtil.getInstance().registerEvent(timerEventName);
        atlas_game = AtlasUtil.getAtlas_game();
        findFrenzyParts();
        if (rect(progress_front) is { } pf)
        {
            // The width has to be read before the next line empties the bar, or every later
            // progress width would be a fraction of zero.
            progressSize = pf.SizeDelta;
            pf.SizeDelta = new Vector2(0, progressSize.Y);
        }
        // Measured before setKuangReProgress(0), which writes a width of zero into this same
        // rectangle.
        if (rect(img_kuangre_progress) is { } kp) kuangreProgressSize = kp.SizeDelta;
        setKuangReProgress(0);
        if (HeroLevel.current is { isCareer: true } && trans_keys != null) trans_keys.Transform.LocalScale = Vector3.Zero;
        if (HeroScript.s_instance is { } hero)
        {
            // Keys already held carry into the level: with a count of 2, slots 1 and 2 get the
            // filled sprite and slot 3 keeps its own.
            hero.getKeyBoxCount = GameData.keyCount;
            for (int i = 1; i <= 3; i++)
                if (trans_keys?.Find("key" + i) is { } slot && i <= GameData.keyCount) setSprite(slot, "key_l");
        }
        // The coins' resting places are stored because each flight moves the coins away;
        // showGetGoldEffect puts them back from here.
        goldEffectPos.Clear();
        if (SceneObject.Find("GamePanel/golds") is { } golds)
            foreach (var c in golds.Children) goldEffectPos.Add(c.Transform.LocalPosition);
        // These parts are hidden by a zero scale and stay active, so showing them later only takes
        // a new scale.
        if (carrer_damage != null) carrer_damage.Transform.LocalScale = Vector3.Zero;
        if (img_combo != null) img_combo.Transform.LocalScale = Vector3.Zero;
        if (img_miss != null) img_miss.Transform.LocalScale = Vector3.Zero;
        relivePanel?.SetActive(false);
        play_tip?.SetActive(false);
    }

    protected override void Update()
    {
        // Runs ahead of the level check, so the set-up happens even when no level is current.
        if (!_activated) { _activated = true; onFirstFrame(); }
        var level = HeroLevel.current;
        if (level == null || level.isGameOver) return;
        try { frenzyFrame(Time.DeltaTime); }
        catch (Exception e) { Log.Error("GameUILayerScript.Update 异常：" + e.Message); }
    }

    private void onFirstFrame()
    {
        var guide = SceneObject.Find("guide");
        if (HeroLevel.current is { isGuide: true })
        {
            guide?.SetActive(true);
            if (SceneObject.Find("GamePanel/top/blood") is { } blood) blood.Transform.LocalScale = Vector3.Zero;
            if (SceneObject.Find("guide/Image") is { } hand) sway(hand);
        }
        else guide?.SetActive(false);
        // The finger's endless sway is kept so that closing the hint can kill it.
        if (play_tip?.Find("img_shouzhi") is { } finger) seq_shouzhi = sway(finger);
        // The top row is shifted relative to where it stands, so a second run would push it down
        // twice; the first-frame flag prevents that.
        float notch = liuHaiHeight();
        if (notch > 0 && SceneObject.Find("GamePanel/top") is { } top) top.Transform.LocalPosition -= new Vector3(0, notch, 0);
    }

    /// <summary>Height of the screen's notch; none on the desktop.</summary>
    public static Func<float> liuHaiHeight = () => 0f;

    /// <summary>
    /// Swings between x 50 and x -50, 0.6 s each way, until the sequence is killed.
    /// </summary>
    private static TweenSequence sway(SceneObject o) =>
        (TweenSequence)Tween.Sequence()
            .Append(o.Transform.LocalMoveXTo(50, 0.6f).SetEase(Ease.Linear))
            .Append(o.Transform.LocalMoveXTo(-50, 0.6f).SetEase(Ease.Linear))
            .SetLoops(-1);

    public void setData(int count)
    {
        allEnemyCount = count;
        Log.Info("_allEnemyCount=" + count);
    }

    public void setStarProgress()
    {
        var level = HeroLevel.current;
        if (level == null) return;
        var stars = level.starItems.ToList();
        Log.Info("GameUILayerScript.setStarProgress  星星数量：" + stars.Count);
        if (level.isCareer)
        {
            // a career level turns its star chests into buffs, so no star can be won: no markers
            for (int i = 1; i <= 3; i++)
                if (SceneObject.Find("GamePanel/top/progress_bg/star" + i) is { } m) m.Transform.LocalScale = Vector3.Zero;
            return;
        }
        // Too few stars only raises a notice; markers are still placed for the stars there are.
        if (stars.Count <= 2) toast("星星数量小于3");
        float length = level.songLength;
        for (int i = 1; i <= stars.Count; i++)
        {
            var marker = SceneObject.Find("GamePanel/top/progress_bg/star" + i);
            if (marker == null) continue;
            // The marker takes the star's name and is also stored under the star's time, so
            // starMarker can find it by either.
            marker.Name = HeroMath.starName(stars[i - 1].time);
            _starMarkers[stars[i - 1].time] = marker;
            // Local x counts from the bar's middle. A star at 30 s of a 120 s song on a bar 400
            // wide gives 0.25 * 400 - 200 = -100. A song length of zero puts the marker in the
            // middle.
            float x = length > 0 ? stars[i - 1].time / length * progressSize.X - progressSize.X * 0.5f : 0;
            marker.Transform.LocalPosition = new Vector3(x, 4.92f, 0);
        }
    }

    public void setProgress(float p)
    {
        // Zero is ignored and leaves the bar as it is; other values are taken as a fraction of the
        // full width, so 0.25 of 400 gives 100.
        if (p == 0) return;
        progress = p;
        if (rect(progress_front) is { } pf) pf.SizeDelta = new Vector2(progressSize.X * p, pf.SizeDelta.Y);
    }

    public void killEnemy() => hitEnemyCount += 1;

    /// <summary>
    /// Handles one strike from start to end: damage and score, the flying number, the combo or
    /// career display, vibration, and outside a frenzy the gauge. Without a hero the attack counts
    /// as 1.
    /// </summary>
    public void hitEnemy()
    {
        comboCount += 1;
        var hero = HeroScript.s_instance;
        int atk = hero?.allAtk ?? 1;
        bool strong = false;
        // A strong charge is used up by this strike. The last one switches the buff effect off but
        // still counts as strong here.
        if (hero != null && hero.restStrongAtkCount > 0)
        {
            hero.restStrongAtkCount -= 1;
            if (hero.restStrongAtkCount == 0) hero.buffEffect?.SetActive(false);
            strong = true;
        }
        // Uses the frenzy state from before this strike, so the strike that fills the gauge is
        // still reckoned as an ordinary one.
        int damage = HeroMath.strikeDamage(atk, isKuangReing, strong);
        score += damage;
        UiText.setNumber(text_score, score);
        popDamage(damage);
        // This branch also serves when there is no current level.
        if (HeroLevel.current is not { isCareer: true })
        {
            if (img_combo != null) img_combo.Transform.LocalScale = Vector3.One;
            foreach (var t in comboTexts()) UiText.setNumber(t, comboCount, "x");
            ani_combo?.Play(HeroMath.comboState(comboCount));
        }
        else showCareerDamage(damage);
        HeroScript.restart(eff_combo);
        if (isOpenVibrate) PlatformUtil.getInstance().vibrate();
        // Strikes during a frenzy do not feed the gauge; frenzyFrame alone moves the bar until the
        // frenzy is over.
        if (isKuangReing) return;
        // A strike adds a fiftieth of the gauge, so on a bar 400 wide the fill grows by 8 units.
        // HeroMath decides from which fill the frenzy starts.
        setKuangReProgress(kuangre_progress + 0.02f);
        if (HeroMath.frenzyReached(kuangre_progress, kuangreProgressSize.X)) startKuangRe(hero);
    }

    private readonly List<SceneObject> _comboTexts = new();

    /// <summary>The three combo counters ("x12"), found once.</summary>
    private List<SceneObject> comboTexts()
    {
        // While nothing has been found the search is repeated on the next call.
        if (_comboTexts.Count == 0 && img_combo != null)
            for (int i = 1; i <= 3; i++)
                if (img_combo.Find("comboNum/Text" + i) is { } t) _comboTexts.Add(t);
        return _comboTexts;
    }

    private readonly List<Hider> _damagePops = new();

    /// <summary>
    /// The damage number that flies up from the middle of the screen and fades. Pops are copies of
    /// the Text_atk label, hidden when they land and shown again for a later strike, each time
    /// looking as a fresh copy of the label would (its colour and size follow frenzy).
    /// </summary>
    private void popDamage(int damage)
    {
        if (Text_atk == null || gamePanel == null) return;
        var pop = freeHider(Text_atk, gamePanel).SceneObject;
        pop.Transform.SetAsLastSibling();
        // A reused pop still has the half-faded colour of its last flight, so the label's colour
        // is copied over it before it is shown.
        if (Text_atk.GetComponent<Graphic>() is { } look && pop.GetComponent<Graphic>() is { } own) own.Color = look.Color;
        pop.SetActive(true);
        pop.Transform.LocalPosition = Vector3.Zero;
        // a punch as it appears, so that each strike reads at a glance
        var size = Text_atk.Transform.LocalScale;
        // Sizes follow the label: normally the pop shrinks from 1.6 to 1, and in a frenzy, with
        // the label at 1.5, from 2.4 to 1.5.
        pop.Transform.LocalScale = size * 1.6f;
        pop.Transform.ScaleTo(size, 0.15f).SetEase(Ease.OutQuad).SetRecyclable();
        UiText.setNumber(pop, damage);
        // Hiding the pop on landing is what frees it, because freeHider looks for inactive pops.
        pop.Transform.LocalMoveYTo(200, 0.5f).OnComplete(pop.GetComponent<Hider>()!.hide).SetRecyclable();
        if (pop.GetComponent<Graphic>() is { } g) g.FadeTo(0.5f, 0.5f).SetRecyclable();
    }

    /// <summary>
    /// Returns a hidden pop from the pool, or makes another when all are showing. The caller must
    /// activate it, since an inactive pop counts as free and would be handed out again.
    /// </summary>
    private Hider freeHider(SceneObject template, SceneObject panel)
    {
        foreach (var p in _damagePops)
            if (p.SceneObject && !p.SceneObject.ActiveSelf)
            {
                // Tweens left from the last flight would go on scaling, moving or fading the pop
                // in its new one.
                Tween.Kill(p.Transform);
                if (p.GetComponent<Graphic>() is { } g) Tween.Kill(g);
                return p;
            }
        var made = SceneObject.Instantiate(template, panel).AddComponent<Hider>();
        _damagePops.Add(made);
        return made;
    }

    private void showCareerDamage(int damage)
    {
        var nums = carrer_damage?.Find("nums");
        if (nums == null || carrer_damage == null) return;
        var digits = HeroMath.damageDigits(damage);
        // At most four digits are shown, fewer if the scene has fewer slots; a null digit hides
        // its slot.
        for (int k = 0; k < 4 && k < nums.Children.Count; k++)
        {
            var slot = nums.Children[k];
            if (digits[k] is { } d) { setSprite(slot, d); slot.Transform.LocalScale = Vector3.One; }
            else slot.Transform.LocalScale = Vector3.Zero;
        }
        carrer_damage.Transform.LocalScale = Vector3.Zero;
        // One sequence is kept alive after it ends and restarted for later strikes, so quick
        // strikes replay the pop instead of stacking sequences. It grows, rests and vanishes
        // within 0.4 s, and is built anew only when it is no longer active.
        if (seq_carrer_combo == null || !seq_carrer_combo.IsActive)
        {
            var t = carrer_damage.Transform;
            seq_carrer_combo = (TweenSequence)Tween.Sequence()
                .Append(t.ScaleTo(1.3f, 0.1f).SetEase(Ease.Linear))
                .Append(t.ScaleTo(1f, 0.1f).SetEase(Ease.Linear))
                .AppendInterval(0.1f)
                .Append(t.ScaleTo(0f, 0.1f).SetEase(Ease.Linear))
                .SetAutoKill(false);
        }
        else seq_carrer_combo.Restart();
    }

    /// <summary>
    /// Switches on everything a frenzy changes. What is set here, such as speed, trail, flames and
    /// label look, is undone in endKuangRe, so a new effect needs a line in both.
    /// </summary>
    private void startKuangRe(HeroScript? hero)
    {
        isKuangReing = true;
        if (hero?.weaponData?.levelsound is { Length: > 0 } s)
            AudioScript.getAudioScript().playSound(SoundPath.of("Audios/new_hit/", s), GameData.soundVolume);
        if (_frenzyImage != null) _frenzyImage.Transform.LocalScale = Vector3.One;
        var level = HeroLevel.current;
        level?.playJiaSu();
        hero?.tuowei?.SetActive(true);
        // The label is the model for the damage numbers: popDamage copies its size and colour, so
        // changing it here changes the numbers that follow.
        if (Text_atk != null)
        {
            Text_atk.Transform.LocalScale = new Vector3(1.5f);
            if (Text_atk.GetComponent<Graphic>() is { } g) g.Color = new Color(0.9137255f, 0.39215687f, 0.33333334f);
        }
        if (level != null)
        {
            level.isAddSpeed = true;
            level.sceneParticle("Bg/speedLine")?.Play();
            level.sceneParticle("effects/sceneEff_speedLine_point/sceneEff_speedLine")?.Play();
        }
        if (_eff_fire != null) _eff_fire.Transform.LocalScale = new Vector3(0.01f);
        if (_eff_fire2 != null) _eff_fire2.Transform.LocalScale = new Vector3(0.01f);
        // The call only sets a flag. The frenzy lasts these 8 s plus the time frenzyFrame needs to
        // empty the bar.
        Invoke(nameof(onInvokeKuangReWaitEnd), 8f);
        level?.setIsKuangRe(true);
        showChangeColorAni();
    }

    public void onInvokeKuangReWaitEnd() => kuangreWaitEnd = true;

    /// <summary>At game over the bar's glow and flames go out.</summary>
    public void hideFrenzyEffects()
    {
        // Looks the parts up again when none are known, so the call also works if init has not
        // run.
        if (_pro_eff == null && _eff_fire == null) findFrenzyParts();
        if (_pro_eff != null) _pro_eff.Transform.LocalScale = Vector3.Zero;
        if (_eff_fire != null) _eff_fire.Transform.LocalScale = Vector3.Zero;
        if (_eff_fire2 != null) _eff_fire2.Transform.LocalScale = Vector3.Zero;
    }

    public void setKuangReProgress(float p)
    {
        kuangre_progress = p;
        float full = kuangreProgressSize.X;
        if (_pro_eff != null)
        {
            // The glow shows while the fill is above zero and narrower than 273 units; with a full
            // width of 300 that means p below 0.91. The full width is tested first because
            // dividing by zero would give infinity and let the glow through.
            _pro_eff.Transform.LocalScale = new Vector3(p > 0 && full > 0 && p < 273f / full ? 0.01f : 0f);
            var lp = _pro_eff.Transform.LocalPosition;
            // The glow climbs with the fill: y is -11.1 when empty, -1.1 at half and 8.9 when
            // full.
            _pro_eff.Transform.LocalPosition = new Vector3(lp.X, p * 20 - 11.1f, lp.Z);
        }
        if (rect(img_kuangre_progress) is { } kp) kp.SizeDelta = new Vector2(full * p, kp.SizeDelta.Y);
    }

    /// <summary>The frenzy fill's width.</summary>
    public float kuangreWidth => rect(img_kuangre_progress)?.SizeDelta.X ?? 0;

    /// <summary>One frame of the frenzy gauge: the drain after the 8 s, the top-up during them.</summary>
    public void frenzyFrame(float dt)
    {
        var kp = rect(img_kuangre_progress);
        if (kp == null) return;
        if (kuangreWaitEnd)
        {
            // Drains 2.89 * 60 = 173.4 units a second whatever the frame rate. Only the bar's
            // width changes here; kuangre_progress is reset when the frenzy ends.
            float w = kp.SizeDelta.X - dt * 2.89f * 60f;
            kp.SizeDelta = new Vector2(Math.Max(w, 0), kp.SizeDelta.Y);
            // Returns at once so that the top-up below does not refill the bar just emptied.
            if (w <= 0) { endKuangRe(); return; }
        }
        // The frenzy flag stays set during the drain, so this adds its 30 units a second then too,
        // and the bar really falls by about 143.4 units a second.
        if (isKuangReing && kp.SizeDelta.X < kuangreProgressSize.X)
            kp.SizeDelta = new Vector2(Math.Min(kp.SizeDelta.X + dt * 0.5f * 60f, kuangreProgressSize.X), kp.SizeDelta.Y);
    }

    private void endKuangRe()
    {
        isKuangReing = false;
        // Left set, this flag would make the next frenzy drain from its first frame.
        kuangreWaitEnd = false;
        setKuangReProgress(0);
        if (_frenzyImage != null) _frenzyImage.Transform.LocalScale = new Vector3(0, 1, 1);
        var level = HeroLevel.current;
        if (level != null)
        {
            level.isAddSpeed = false;
            level.sceneParticle("Bg/speedLine")?.Stop();
        }
        if (_eff_fire != null) _eff_fire.Transform.LocalScale = Vector3.Zero;
        if (_eff_fire2 != null) _eff_fire2.Transform.LocalScale = Vector3.Zero;
        HeroScript.s_instance?.tuowei?.SetActive(false);
        // Puts the label back to its normal size and colour, so the next damage numbers lose the
        // frenzy look.
        if (Text_atk != null)
        {
            Text_atk.Transform.LocalScale = Vector3.One;
            if (Text_atk.GetComponent<Graphic>() is { } g) g.Color = GameUILayerTemplate.StrikeGold;
        }
        level?.setIsKuangRe(false);
        showChangeColorAni();
    }

    public void showChangeColorAni()
    {
        if (img_changeColor == null) return;
        img_changeColor.Transform.LocalScale = Vector3.Zero;
        img_changeColor.Transform.ScaleTo(15f, 0.5f).SetRecyclable();
        if (img_changeColor.GetComponent<Graphic>() is { } g)
        {
            // The previous flash faded to zero, so full white must be restored before fading
            // again. The flash marks both the start and the end of a frenzy.
            g.Color = Color.White;
            g.FadeTo(0f, 0.5f).SetRecyclable();
        }
    }

    public void showAtkEnemyEffect(SceneObject? enemy)
    {
        var level = HeroLevel.current;
        level?.sceneParticle("effects/sceneEff_atk_point/sceneEff_atk")?.Play();
        if (isKuangReing) level?.sceneParticle("effects/sceneEff_atk_point/sceneEff_2")?.Play();
    }

    // ---------- strike flash and miss marker ----------

    private readonly List<SceneObject> _hitFlashes = new();
    /// <summary>
    /// Index of the flash to use next; it runs 0, 1, 2 and back to 0.
    /// </summary>
    private int _nextHitFlash;

    /// <summary>
    /// A burst of light where the hero struck: the strike lands on the beat, and this marks it at
    /// the enemy itself. Three flashes are kept and reused in turn.
    /// </summary>
    public void showHitFlash(SceneObject? target)
    {
        if (target == null || gamePanel == null) return;
        // The first strike builds the set from the template itself and two copies. If the template
        // is missing, nothing is stored and the next strike looks again.
        if (_hitFlashes.Count == 0)
        {
            var template = gamePanel.Find("hitFlash");
            if (template == null) return;
            _hitFlashes.Add(template);
            for (int i = 1; i < 3; i++) _hitFlashes.Add(SceneObject.Instantiate(template, gamePanel));
        }
        var flash = _hitFlashes[_nextHitFlash];
        _nextHitFlash = (_nextHitFlash + 1) % _hitFlashes.Count;
        var p = CommonUtil.WorldPosToUI(target.Transform.Position + new Vector3(0, 1.1f, 0));
        var t = flash.Transform;
        // Strikes in quick succession can reach a flash that is still playing; its old tweens
        // would fight the new ones over scale and alpha.
        Tween.Kill(t);
        t.LocalPosition = new Vector3(p.X, p.Y, 0);
        t.LocalScale = new Vector3(0.4f);
        t.ScaleTo(1.5f, 0.22f).SetEase(Ease.OutQuad).OnComplete(Shrinker.of(flash).shrink).SetRecyclable();
        if (flash.GetComponent<Graphic>() is { } g)
        {
            Tween.Kill(g);
            // The last fade left the alpha at zero, so it is raised to full while the flash keeps
            // its own colour.
            g.Color = new Color(g.Color.R, g.Color.G, g.Color.B, 1f);
            g.FadeTo(0f, 0.22f).SetRecyclable();
        }
    }

    /// <summary>Puts the "MISS" badge where the enemy that got past was, for the lost-life pop that follows.</summary>
    public void markMiss(Vector3 worldPos)
    {
        // Only places the badge, 1.6 world units above the given point. showKouXieAni makes it
        // visible, so this has to be called first.
        if (img_miss == null) return;
        var p = CommonUtil.WorldPosToUI(worldPos + new Vector3(0, 1.6f, 0));
        img_miss.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    public void showKouXieAni()
    {
        // A lost life breaks the combo. The counter is hidden and set to x0, and the next strike
        // outside career mode shows it again from x1.
        comboCount = 0;
        if (img_combo != null)
        {
            img_combo.Transform.LocalScale = Vector3.Zero;
            foreach (var t in comboTexts()) UiText.set(t, "x0");
            setSprite(img_combo, "di_word_red", false);
        }
        if (img_miss != null) pop(img_miss.Transform);
        HeroScript.restart(bloodEffect);
    }

    /// <summary>
    /// Grows to 1.3, settles at 1, rests 0.1 s and shrinks to nothing, 0.4 s in all. It ends at
    /// zero scale, so the badge is hidden again without a further call.
    /// </summary>
    private static void pop(Transform t)
    {
        t.LocalScale = Vector3.Zero;
        Tween.Sequence()
            .Append(t.ScaleTo(1.3f, 0.1f).SetEase(Ease.Linear))
            .Append(t.ScaleTo(1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .Append(t.ScaleTo(0f, 0.1f).SetEase(Ease.Linear));
    }

    /// <summary>
    /// Empties hearts from the third down to the first: one life left changes hearts 3 and 2. It
    /// does not refill any; a revive sets the first heart's sprite itself.
    /// </summary>
    public void refreshBloodUI()
    {
        if (curBlood <= 2) setSprite(img_blood3, "love_w");
        if (curBlood <= 1) setSprite(img_blood2, "love_w");
        if (curBlood <= 0) setSprite(img_blood1, "love_w");
    }

    /// <summary>Gives an image a sprite of the game atlas (at its native size unless told).</summary>
    public void setSprite(SceneObject? o, string name, bool nativeSize = true)
    {
        var image = o?.GetComponent<Image>();
        atlas_game ??= AtlasUtil.getAtlas_game();
        var sprite = atlas_game?.GetSprite(name);
        // An unknown sprite name or an object without an image leaves the old picture in place.
        if (image == null || sprite == null) return;
        image.Sprite = sprite;
        if (nativeSize) image.SetNativeSize();
    }

    public string? spriteName(SceneObject? o) => o?.GetComponent<Image>()?.Sprite?.Name;

    // ---------- fly-in effects ----------

    private Vector3 heroUiPosition()
    {
        var hero = HeroScript.s_instance;
        var bones = hero?.bipBones ?? hero?.SceneObject;
        if (bones == null) return Vector3.Zero;
        var p = CommonUtil.WorldPosToUI(bones.Transform.Position);
        return new Vector3(p.X, p.Y, 0);
    }

    private SceneObject? _golds, _package;

    public void showGetGoldEffect()
    {
        var golds = _golds ??= SceneObject.Find("GamePanel/golds");
        var package = _package ??= SceneObject.Find("GamePanel/package");
        if (golds == null || package == null) return;
        golds.Transform.LocalPosition = heroUiPosition();
        for (int i = 0; i < golds.Children.Count; i++)
        {
            // The last flight left the coins small and at the package, so their tweens are stopped
            // and their stored places and sizes restored before they fly again.
            var c = golds.Children[i].Transform;
            Tween.Kill(c);
            if (i < goldEffectPos.Count) c.LocalPosition = goldEffectPos[i];
            c.LocalScale = Vector3.One;
        }
        golds.Transform.LocalScale = Vector3.One;
        var to = package.Transform.Position;
        for (int i = 0; i < golds.Children.Count; i++)
        {
            var c = golds.Children[i].Transform;
            // Each coin takes 0.15 s longer than the one before, 0.4, 0.55, 0.7 and so on, so they
            // arrive in a row and not together.
            float d = 0.4f + 0.15f * i;
            c.MoveTo(to, d).SetEase(Ease.InSine).OnComplete(Shrinker.of(c.SceneObject).shrink).SetRecyclable();
            c.ScaleTo(0.4f, d).SetEase(Ease.InSine).SetRecyclable();
        }
    }

    // the progress bar's star markers by the star's time, kept when they are named after it
    private readonly Dictionary<float, SceneObject> _starMarkers = new();

    /// <summary>The progress bar's marker of the star chest at <paramref name="time"/>; none when the bar has none.</summary>
    public SceneObject? starMarker(float time) =>
        _starMarkers.TryGetValue(time, out var marker) && marker ? marker : SceneObject.Find("GamePanel/top/progress_bg/" + HeroMath.starName(time));

    /// <summary>
    /// Makes, while the level loads, what the first strikes, chests, keys and frenzy of a game would
    /// make: the flying effects' callbacks, spare strike numbers, the
    /// frenzy's invoke and the scenery's particle systems the HUD starts.
    /// </summary>
    public void prepareForPlay()
    {
        // Reading shrink without calling it is enough to have the callback made; nothing is
        // animated here.
        foreach (var path in new[] { "GamePanel/starEffect", "GamePanel/keyEffect" })
            if (SceneObject.Find(path) is { } e) _ = Shrinker.of(e).shrink;
        if (SceneObject.Find("GamePanel/golds") is { } golds)
            foreach (var c in golds.Children) _ = Shrinker.of(c).shrink;
        foreach (var flash in new[] { gamePanel?.Find("hitFlash") })
            if (flash != null) _ = Shrinker.of(flash).shrink;
        if (Text_atk != null && gamePanel != null)
        {
            // The pops stay active until all are made. Hidden one by one, the first would count as
            // free and freeHider would return it again, leaving one spare instead of eight.
            var spare = new List<Hider>();
            for (int i = 0; i < SpareStrikeNumbers; i++)
            {
                var pop = freeHider(Text_atk, gamePanel);
                pop.SceneObject.SetActive(true);
                _ = pop.hide;
                UiText.setNumber(pop.SceneObject, 0); // its text's characters, made once
                spare.Add(pop);
            }
            foreach (var pop in spare) pop.SceneObject.SetActive(false);
        }
        PrepareInvoke(nameof(onInvokeKuangReWaitEnd));
        if (HeroLevel.current is { } level)
            foreach (var path in FrenzyParticles) level.sceneParticle(path);
    }

    /// <summary>Strike numbers kept: a held boss strikes five times a second and each number shows half a second.</summary>
    public const int SpareStrikeNumbers = 8;

    /// <summary>
    /// These paths repeat the ones used by startKuangRe, endKuangRe and showAtkEnemyEffect; a path
    /// changed there must change here, or it is no longer prepared.
    /// </summary>
    private static readonly string[] FrenzyParticles =
    {
        "effects/sceneEff_atk_point/sceneEff_atk", "effects/sceneEff_atk_point/sceneEff_2",
        "Bg/speedLine", "effects/sceneEff_speedLine_point/sceneEff_speedLine",
    };

    public void showGetStarEffect(Vector3 toPos) => fly("GamePanel/starEffect", toPos);

    public void showGetKeyEffect(Vector3 toPos) => fly("GamePanel/keyEffect", toPos);

    /// <summary>
    /// Flies the one object at this path from the hero to a world position. A second call during a
    /// flight stops it and starts over from the hero.
    /// </summary>
    private void fly(string path, Vector3 toPos)
    {
        var e = SceneObject.Find(path);
        if (e == null) return;
        var t = e.Transform;
        Tween.Kill(t);
        t.LocalPosition = heroUiPosition();
        t.LocalScale = Vector3.One;
        t.MoveTo(toPos, 0.7f).SetEase(Ease.InSine).OnComplete(Shrinker.of(e).shrink).SetRecyclable();
        t.ScaleTo(0.4f, 0.7f).SetEase(Ease.InSine).SetRecyclable();
    }

    // ---------- play hint ----------

    /// <summary>The tutorial's own hand and hint share the play hint's place: only one of them is up at a time.</summary>
    private void showGuideHint(bool show)
    {
        if (HeroLevel.current is { isGuide: true }) SceneObject.Find("guide")?.SetActive(show);
    }

    public void openPlayTip()
    {
        if (play_tip == null) return;
        showGuideHint(false);
        play_tip.SetActive(true);
        // Each graphic starts fully transparent and fades in over half a second; its colour is
        // kept.
        foreach (var name in new[] { "Image", "img_shouzhi", "Text" })
            if (play_tip.Find(name)?.GetComponent<Graphic>() is { } g)
            {
                g.Color = new Color(g.Color.R, g.Color.G, g.Color.B, 0);
                g.FadeTo(1f, 0.5f);
            }
    }

    /// <summary>
    /// Fades the hint out and then hides it. The clean-up hangs on the Text graphic's fade alone,
    /// so it runs once and not for each graphic.
    /// </summary>
    public void closePlayTip()
    {
        if (play_tip == null) return;
        Graphic? text = null;
        foreach (var name in new[] { "Image", "img_shouzhi", "Text" })
            if (play_tip.Find(name)?.GetComponent<Graphic>() is { } g)
            {
                var tw = g.FadeTo(0f, 0.5f);
                if (name == "Text")
                {
                    text = g;
                    tw.OnComplete(() => { play_tip?.SetActive(false); seq_shouzhi?.Kill(); showGuideHint(true); });
                }
            }
        // With no Text graphic there is no fade to wait for, so the clean-up happens at once.
        if (text == null) { play_tip.SetActive(false); seq_shouzhi?.Kill(); showGuideHint(true); }
    }

    // ---------- revive ----------

    public void showRelive()
    {
        ReviveVideo.showBanner?.Invoke();
        AnalyticsUtil.LogEventWithParam("enter_revive", new Dictionary<string, string> { ["SONG_NAME"] = songName });
        restReliveTime = waitReliveTime;
        foreach (var t in relive_timerList) UiText.set(t, ((int)waitReliveTime).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (img_timer_progress?.GetComponent<Image>() is { } ring) ring.FillAmount = 1;
        // The close button stays hidden until the count shown has fallen to 2; countdownStep
        // brings it back.
        if (btn_relive_close != null) btn_relive_close.Transform.LocalScale = Vector3.Zero;
        relivePanel?.SetActive(true);
        // Starts the count from now; an older clock value would be counted as steps already gone.
        _countdownClock = Time.GameTime;
        InvokeRepeating(nameof(onInvoke_10), 0.01f, 0.01f);
    }

    private static string songName => HeroLevel.current?.songName ?? "";

    // Game time the countdown has been counted up to. The repeating call fires at most once a
    // frame, so a frame longer than 0.01 s counts every step that fell into it.
    private double _countdownClock;

    public void onInvoke_10()
    {
        double now = Time.GameTime;
        // Moving the clock along while held keeps the length of the video from being taken off the
        // countdown afterwards.
        if (!invoke10Enanle) { _countdownClock = now; return; }
        // none when the game clock stood still (a held game): the call itself may still be catching up
        int steps = (int)Math.Floor((now - _countdownClock) / 0.01 + 1e-4);
        if (steps <= 0) return;
        // Advances by whole steps only, so the rest carries over: a frame of 0.0167 s gives one
        // step and leaves 0.0067 s, and the next frame then gives two.
        _countdownClock += steps * 0.01;
        for (int i = 0; i < steps; i++)
            if (!countdownStep()) return;
    }

    // One 0.01 s step of the countdown; false once it has run out and the game is over.
    private bool countdownStep()
    {
        restReliveTime -= 0.01f;
        if (restReliveTime >= 0)
        {
            // Each step takes an equal share of the ring: with 5 s that is 1/500, so it empties as
            // the time runs out.
            if (img_timer_progress?.GetComponent<Image>() is { } ring) ring.FillAmount -= 1f / (waitReliveTime / 0.01f);
            int shown = HeroMath.countdownShown(restReliveTime);
            foreach (var t in relive_timerList) UiText.set(t, shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (shown <= 2 && btn_relive_close != null) btn_relive_close.Transform.LocalScale = Vector3.One;
            return true;
        }
        ReviveVideo.hideBanner?.Invoke();
        foreach (var t in relive_timerList) UiText.set(t, "0");
        // Stops the repeating call before the game is ended, or game over would be reported again
        // on later calls.
        CancelInvoke(nameof(onInvoke_10));
        // the offer is over: the panel goes, or its texts would show under the result screen
        relivePanel?.SetActive(false);
        HeroLevel.current?.GameOver(false);
        return false;
    }

    /// <summary>
    /// The timer entry is the whole seconds used up so far: 3.2 s left of 5 gives 1.
    /// </summary>
    private Dictionary<string, string> reviveParams() => new()
    {
        ["SONG_NAME"] = songName,
        ["timer"] = ((int)(waitReliveTime - restReliveTime)).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public void onClickContinue()
    {
        ReviveVideo.hideBanner?.Invoke();
        AnalyticsUtil.LogEventWithParam("click_revive_adrevive", reviveParams());
        var button = btn_relive_ad?.GetComponent<Button>();
        // Disabled before the video is requested, so a second tap cannot ask for another one. It
        // is enabled again if none starts, or in onVideoEnd.
        if (button != null) button.Interactable = false;
        bool started = ReviveVideo.Show(SceneObject, button, onVideoEnd, "revive", "gamepage");
        if (started) { invoke10Enanle = false; return; }
        if (button != null) button.Interactable = true;
        toast(LanguageManager.getValueByKey("no_ad"));
    }

    /// <summary>
    /// A video left early only releases the countdown, which goes on from where it stopped. A
    /// watched one refills the first heart, stops the countdown, revives the hero and closes the
    /// panel.
    /// </summary>
    private void onVideoEnd(bool watched)
    {
        invoke10Enanle = true;
        var button = btn_relive_ad?.GetComponent<Button>();
        if (button != null) button.Interactable = true;
        if (!watched) return;
        setSprite(img_blood1, "love_z");
        CancelInvoke(nameof(onInvoke_10));
        HeroScript.s_instance?.relive();
        relivePanel?.SetActive(false);
        if (GameData.isNewUser) AnalyticsUtil.LogEventWithParam("New_click_adrevive_success", reviveParams());
        AnalyticsUtil.LogEventWithParam("click_adrevive_success", reviveParams());
    }

    /// <summary>
    /// Gives up the revive; the countdown is cancelled first so that it cannot end the game a
    /// second time.
    /// </summary>
    public void closeRelivePanel()
    {
        CancelInvoke(nameof(onInvoke_10));
        relivePanel?.SetActive(false);
        HeroLevel.current?.GameOver(false);
    }

    public void close() => SceneObject.Destroy();

    protected override void OnDestroy()
    {
        // Uses the field and not getInstance, which could create a new timer object while things
        // are being torn down. After the cancel, pending timers of this group expire without
        // calling back.
        if (TimerUtil.s_instance != null && _initialised) TimerUtil.s_instance.cancelEvent(timerEventName);
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
