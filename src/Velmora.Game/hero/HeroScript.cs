using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The hero: runs with the music, follows the finger, jumps from road to road, strikes what it
/// touches, and drives the end of the run, death and revival.
/// </summary>
public sealed partial class HeroScript : Component
{
    public static HeroScript? s_instance;

    public string timerEventName = "HeroScript";
    public Animator? animator;
    public Transform? mainCameraPoint;
    public float before_x = HeroMath.NoPointer;
    public float camera_pos_y = 8.5f;
    public float camera_rotate_x = 28.7f;
    public float camera_hero_z = 16f;
    /// <summary>How far behind the hero the camera rig stops when it closes in on the finishing platform.</summary>
    public float end_camera_hero_z = 9f;
    public float hero_jump_beishu = 10f;
    public float moveRange_x = 2.5f;
    public float sensitivityValue = 6f;
    /// <summary>Where the automatic play steers the hero (the next item's x); none until its first contact.</summary>
    public float? autoRunX;
    public float jumpTime;
    public int allAtk = 1;
    public int getStarBoxCount;
    /// <summary>Loose coins picked up over the gaps in this game.</summary>
    public int getPropGoldCount;
    public int getKeyBoxCount;
    public bool isCanMove = true;
    public bool isCanRotate = true;
    public bool isRun = true;
    public bool isJumping;
    public Transform? curHitBoss;
    public Transform? curRoad;
    public int weaponId = 1;
    public WeaponData? weaponData;
    /// <summary>Star, gold and key chests opened and jumps begun in this game.</summary>
    public int chestCount, jumpCount;

    public List<string> hitSoundList = new();
    public List<string> kuangReSoundList = new();
    public float cameraMoveDis;
    public float restWuDiTime;
    public int restStrongAtkCount;
    public Action? onDestroyEvent;
    public bool isClosePlayTip;
    public bool isTaptoplay;

    public SceneObject? weaponPoint, hitEffectPoint, normalHitEffect, kuangreHitEffect, tuowei, bipBones;
    public SceneObject? hitEffect, obj_attackEffect1, addBuffObj, buffEffect;
    public BoxCollider? heroCollider;

    /// <summary>Pointer source; tests replace it.</summary>
    public static Func<(PointerPhase phase, Vector2 pos)> pointer = () => (Input.PointerPhase, Input.PointerPosition);
    /// <summary>Screen width in pixels used by the steering; tests replace it.</summary>
    public static Func<float> screenWidth = () => Screen.Width;

    /// <summary>Steering by keys, d-pad or stick this frame, -1 … 1 (tests replace it).</summary>
    public static Func<float> steerAxis = () => Input.SteerAxis;

    private float keyYaw;

    private bool _setUp;

    protected override void Awake()
    {
        s_instance = this;
        animator ??= GetComponentInChildren<Animator>(true);
        heroCollider ??= GetComponent<BoxCollider>();
        var t = Transform;
        weaponPoint ??= t.Find("weaponPoint")?.SceneObject ?? findDeep("weaponPoint");
        hitEffectPoint ??= findDeep("hitEffectPoint");
        tuowei ??= findDeep("tuowei");
        bipBones ??= findDeep("bipBones");
        hitEffect ??= findDeep("hitEffect");
        obj_attackEffect1 ??= findDeep("obj_attackEffect1");
        addBuffObj ??= findDeep("addBuffObj");
        buffEffect ??= findDeep("buffEffect");
    }

    private SceneObject? findDeep(string name) => findDeep(SceneObject, name);

    private static SceneObject? findDeep(SceneObject o, string name)
    {
        foreach (var c in o.Children)
        {
            if (c.Name == name) return c;
            var f = findDeep(c, name);
            if (f != null) return f;
        }
        return null;
    }

    // Set-up waits for the first frame: a template is built active and only then put away, so
    // work done on waking would run on the template too.
    protected override void Start()
    {
        if (_setUp) return;
        _setUp = true;
        TimerUtil.getInstance().registerEvent(timerEventName);
        // what strikes and jumps will call, ready before the first of them
        _dropCamera ??= dropCamera;
        _landed ??= () => isJumping = false;
        PrepareInvoke(nameof(bossHitSound));
        var level = HeroLevel.current;
        mainCameraPoint = level?.mainCameraPoint;
        if (mainCameraPoint != null)
        {
            mainCameraPoint.EulerAngles = new Vector3(camera_rotate_x, 0, 0);
            mainCameraPoint.Position = new Vector3(0, camera_pos_y, -camera_hero_z);
        }
        allAtk = GameData.getAllAtk();
        setWeapon(GameData.getUsingWeapon());
        InvokeRepeating(nameof(onInvoke), 1f, 0.2f);
        if (level != null && level.isGuide && animator != null)
        {
            // the entrance waits for the guide's play button
            animator.Speed = 0;
            if (!openGuide())
            {
                Log.Error("HeroScript 引导界面打不开，直接开始");
                animator.Speed = 1;
            }
        }
        float sensitivity = GameData.getSetData<float>(SetData.sensitivity);
        if (sensitivity <= 0) sensitivity = 1;
        sensitivityValue *= sensitivity;
        Log.Info("敏感度=" + sensitivity);
    }

    /// <summary>Opens the guide screen in the tutorial game (its play button calls <see cref="guidePlay"/>);
    /// false when it cannot be opened. Tests replace it.</summary>
    public static Func<bool> openGuide = () =>
    {
        try { LayerManager.showLayer(Consts.Layer.GuideLayer, false); return true; }
        catch (Exception e) { Log.Error("HeroScript.openGuide 异常：" + e.Message); return false; }
    };

    /// <summary>The guide's play button: the entrance animation goes on.</summary>
    public void guidePlay()
    {
        if (animator != null) animator.Speed = 1;
    }

    public void setWeapon(int id)
    {
        weaponId = id;
        weaponData = WeaponEntity.getInstance().getDataById(id);
        if (weaponPoint != null && weaponPoint.Children.Count > 0) weaponPoint.Children[0].Destroy();
        foreach (var s in (weaponData?.hitsound ?? "").Split('&')) if (s.Length > 0) hitSoundList.Add(s);
        foreach (var s in (weaponData?.chargesound ?? "").Split('&')) if (s.Length > 0) kuangReSoundList.Add(s);
        var held = weaponPoint != null ? instantiate("Prefabs/Weapon/Weapon_" + id, weaponPoint) : null;
        Log.Info("HeroScript.setWeapon  id=" + id + " in hand=" + (held?.Name ?? "none"));
        if (hitEffectPoint != null)
        {
            normalHitEffect = instantiate("Prefabs/WaponEffect/WaponEffect_" + GameData.getUsingWeapon(), hitEffectPoint);
            normalHitEffect?.SetActive(false);
            kuangreHitEffect = instantiate("Prefabs/WeaponKuangReEffect/WaponEffect_5_2", hitEffectPoint);
            kuangreHitEffect?.SetActive(false);
            // their first strike (the frenzy's comes late in a game) must find them ready
            foreach (var effect in new[] { normalHitEffect, kuangreHitEffect })
            {
                if (effect == null) continue;
                foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>(true)) particles.Prepare();
                foreach (var a in effect.GetComponentsInChildren<Animator>(true)) a.Prepare();
            }
        }
    }

    private static SceneObject? instantiate(string path, SceneObject parent)
    {
        var template = Resources.LoadTemplate(path);
        if (template == null) { Log.Error("HeroScript 找不到模板：" + path); return null; }
        return SceneObject.Instantiate(template, parent);
    }

    // ---------- animation states ----------

    public void playState(string name, float speed = 1f, string from = "")
    {
        if (name == "Jump_End_1")
        {
            isCanRotate = false;
            Tween.Kill(Transform.SceneObject);
            Transform.LocalRotation = Quaternion.Identity;
        }
        if (animator == null) return;
        if (animator.HasState(name)) animator.Play(name);
        animator.Speed = name == "run" ? 1f : speed;
    }

    public void playEnd() => playState("run", 1, "playEnd");
    public void damegeEnd() => playState("run", 1, "damegeEnd");
    public void AtkEnd() { if (!isJumping) playState("run", 1, "AtkEnd"); }
    public void actionDefaultSpeed() { if (animator != null) animator.Speed = 1; }
    public void attackEffect1() => restart(obj_attackEffect1);
    public void showAddBuff() { restart(addBuffObj); buffEffect?.SetActive(true); }

    private static readonly List<ParticleSystem> s_restarted = new();

    internal static void restart(SceneObject? o)
    {
        if (o == null) return;
        o.SetActive(false);
        o.SetActive(true);
        // one list for every restart (main loop only; a particle's Play does not restart another effect)
        o.GetComponentsInChildren(s_restarted);
        foreach (var p in s_restarted) p.Play();
        s_restarted.Clear();
    }

    // ---------- start ----------

    public void startGame()
    {
        var level = HeroLevel.current;
        var ui = GameUILayerScript.s_instance;
        if (level == null || ui == null) return;
        ui.openPlayTip();
        Invoke(nameof(closePlayTip), 3f);
        string song = level.songId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string pad = CommonUtil.intToStrBu0(GameData.playCount + 1, 3);
        if (GameData.isNewUser)
        {
            AnalyticsUtil.LogEvent("Song_" + pad + "Play" + song);
            AnalyticsUtil.LogEvent("Lose_" + pad + "ToPlay");
        }
        AnalyticsUtil.LogEvent("Song_" + song + "PlayCount");
        AnalyticsUtil.LogEvent("Shop_StartEquip" + CommonUtil.intToStrBu0(GameData.getUsingWeapon(), 3));
        AnalyticsUtil.LogEvent("Shop_StartChar" + CommonUtil.intToStrBu0(GameData.curUseHero, 3));
        if (level.isCareer) AnalyticsUtil.LogEvent("Challenge_Try" + CommonUtil.intToStrBu0(GameData.careerLevel, 3));
        playState("run", 1, "startGame");
        level.startGame();
    }

    public void closePlayTip()
    {
        isClosePlayTip = true;
        GameUILayerScript.s_instance?.closePlayTip();
    }

    /// <summary>Called by the level when the game starts: the first item's road becomes the steering band.</summary>
    public void startJump()
    {
        var level = HeroLevel.current;
        curRoad = level?.firstItemRoad?.Transform;
        // automatic play lines up with the first item too: no contact comes before it to do so
        if (DebugPanelScript.autoRun && level?.firstItem is { } first)
            Transform.MoveXTo(first.pos_x + first.floorPos_x, 0.1f).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The item automatic play steers to after touching an item with <paramref name="d"/>: the next
    /// one, passing over buff pickups, which the hero never touches and so would end the chain.
    /// </summary>
    public static GameItemData? autoRunTarget(GameItemData d)
    {
        var next = d.nextGameItemData;
        while (next is { newGameItemType: NewGameItemType.Buff, nextGameItemData: { } after }) next = after;
        return next;
    }

    // ---------- per frame ----------

    protected override void Update()
    {
        var level = HeroLevel.current;
        if (level == null || GameUILayerScript.s_instance == null || !level.isGaming) return;
        frame(Time.DeltaTime, level);
    }

    /// <summary>One frame of the running hero.</summary>
    public void frame(float frameTime, IHeroLevel level)
    {
        float dt = HeroMath.clampDt(frameTime);
        if (restWuDiTime > 0) restWuDiTime -= dt;
        var t = Transform;
        if (isCanMove)
        {
            var (phase, pos) = pointer();
            if (phase == PointerPhase.Pressed)
            {
                if (!isClosePlayTip)
                {
                    CancelInvoke(nameof(closePlayTip));
                    closePlayTip();
                }
                before_x = pos.X;
                if (!isTaptoplay)
                {
                    isTaptoplay = true;
                    AnalyticsUtil.LogEventWithParam("click_ingame_taptoplay", new Dictionary<string, string>
                    {
                        ["SONG_NAME"] = level.songName,
                        ["is_replay"] = level.isReplay ? "Yes" : "No",
                    });
                }
            }
            else if (phase == PointerPhase.Held)
            {
                float x = pos.X;
                if (before_x == HeroMath.NoPointer) before_x = x;
                var p0 = t.Position;
                float nx = p0.X + HeroMath.steerDelta(x - before_x, screenWidth(), dt, sensitivityValue);
                if (curRoad != null && !curRoad.SceneObject.IsDestroyed)
                    nx = HeroMath.clampToBand(nx, curRoad.Position.X - cameraMoveDis, moveRange_x);
                t.Position = new Vector3(nx, p0.Y, p0.Z);
                float p = before_x;
                before_x = x;
                if (isCanRotate)
                    t.RotateTo(new Vector3(0, HeroMath.yawFor(x - p), 0), 0.2f).SetTarget(SceneObject).SetRecyclable();
                else
                    resetRotation();
            }
            else if (steerAxis() is var axis && axis != 0) steerByKeys(axis, frameTime, level);
            else
            {
                keyYaw = 0;
                resetRotation();
            }
        }
        var cam = mainCameraPoint;
        if (cameraMoveDis != 0)
        {
            var (rest, s) = HeroMath.cameraCatchUp(cameraMoveDis, dt);
            if (cam != null) cam.Position += new Vector3(s, 0, 0);
            t.Position += new Vector3(s, 0, 0);
            cameraMoveDis = rest;
        }
        // like a player, the automatic play cannot steer while a boss holds the hero
        if (autoRunX is float ax && DebugPanelScript.autoRun && isCanMove) autoSteer(ax, dt);
        liftCameraOverJump(cam);
        if (curHitBoss != null && !curHitBoss.SceneObject.IsDestroyed)
        {
            var b = curHitBoss.Position;
            curHitBoss.Position = new Vector3(b.X, b.Y, t.Position.Z + 2);
        }
        var music = level.music;
        if (isRun && music != null && music.IsPlaying && music.SampleRate > 0)
        {
            float z = level.gameTime * level.block_juli_beishu;
            // a new glide every frame: recycled, so the run allocates nothing
            t.MoveZTo(z, dt * 6).SetEase(Ease.Linear).SetRecyclable();
            cam?.MoveZTo(z - camera_hero_z, dt * 6).SetEase(Ease.Linear).SetRecyclable();
        }
        var bg = level.camera_bg_point;
        if (bg != null && cam != null) bg.Position = new Vector3(cam.Position.X, bg.Position.Y, bg.Position.Z);
    }

    /// <summary>
    /// A frame steered by keys, d-pad or stick while the pointer is up: the hero slides at a steady
    /// speed and leans into it; letting go snaps the yaw back as lifting the pointer does. The
    /// first press closes the play tip as a first tap would.
    /// </summary>
    private void steerByKeys(float axis, float frameTime, IHeroLevel level)
    {
        if (!isClosePlayTip)
        {
            CancelInvoke(nameof(closePlayTip));
            closePlayTip();
        }
        if (!isTaptoplay)
        {
            isTaptoplay = true;
            AnalyticsUtil.LogEventWithParam("click_ingame_taptoplay", new Dictionary<string, string>
            {
                ["SONG_NAME"] = level.songName,
                ["is_replay"] = level.isReplay ? "Yes" : "No",
            });
        }
        var t = Transform;
        var p0 = t.Position;
        float nx = p0.X + HeroMath.keySteerDelta(axis, frameTime, sensitivityValue);
        if (curRoad != null && !curRoad.SceneObject.IsDestroyed)
            nx = HeroMath.clampToBand(nx, curRoad.Position.X - cameraMoveDis, moveRange_x);
        t.Position = new Vector3(nx, p0.Y, p0.Z);
        float yaw = isCanRotate ? MathF.Round(axis * 4) / 4 * HeroMath.KeySteerYaw : 0;
        if (yaw == keyYaw) return;
        keyYaw = yaw;
        if (yaw == 0) resetRotation();
        else t.RotateTo(new Vector3(0, yaw, 0), 0.2f).SetTarget(SceneObject).SetRecyclable();
    }

    /// <summary>Share of the hero's rise over a gap that the view rises with.</summary>
    public const float JumpCameraLift = 0.65f;

    /// <summary>How much nearer the view comes at the top of a leap (the tucked hero would look small).</summary>
    public const float JumpCameraCloser = 4f;

    /// <summary>The higher of the take-off and landing heights of the jump in progress.</summary>
    public float jumpBaseY;

    private Transform? _viewCamera;

    /// <summary>
    /// Over a gap the view itself rises with most of the hero's leap and comes nearer, so that the
    /// hero stays where the player looks, large enough to read, with the landing road in the frame,
    /// instead of a small figure flying up to the top of the screen over empty ground. The camera
    /// rig keeps its own heights.
    /// </summary>
    private void liftCameraOverJump(Transform? rig)
    {
        if (rig == null) return;
        _viewCamera ??= rig.SceneObject.Find("mainCameraPoint2/Main Camera")?.Transform;
        if (_viewCamera == null) return;
        float rise = isJumping ? Math.Max(0f, Transform.Position.Y - jumpBaseY) : 0f;
        float top = Math.Max(0.01f, hero_jump_beishu * 0.8f);
        _viewCamera.Position = rig.Position + new Vector3(0, rise * JumpCameraLift, Math.Min(1f, rise / top) * JumpCameraCloser);
    }

    /// <summary>
    /// The automatic play's glide onto the next item, most of the way in 0.1 s. It aims where the
    /// item will be once the sideways catch-up after a jump is done, which keeps moving the hero
    /// after the glide has arrived.
    /// </summary>
    private void autoSteer(float targetX, float dt)
    {
        var p = Transform.Position;
        float aim = targetX - cameraMoveDis;
        Transform.Position = new Vector3(p.X + (aim - p.X) * Math.Min(1f, dt / 0.03f), p.Y, p.Z);
    }

    private void resetRotation()
    {
        Tween.Kill(SceneObject);
        Transform.LocalRotation = Quaternion.Identity;
    }

    // ---------- jumps ----------

    private Action? _landed, _dropCamera;
    private (Transform camera, float endY, float jumpTime) _cameraDrop;

    // a copy's landing must not land the original
    protected override void OnCopied(Component original)
    {
        _landed = _dropCamera = null;
        _cameraDrop = default;
    }

    /// <summary>The second half of a jump down: the view follows the hero down to the lower road.</summary>
    private void dropCamera()
    {
        var (cam, endY, jt) = _cameraDrop;
        if (cam != null && !cam.SceneObject.IsDestroyed)
            cam.MoveYTo(camera_pos_y + endY, jt * 0.5f).SetEase(Ease.InOutCubic).SetRecyclable();
    }

    /// <summary>The hero touched a jump point with item data <paramref name="d"/>.</summary>
    public void jump(SceneObject jumpPoint, GameItemData d)
    {
        var level = HeroLevel.current;
        if (level == null) return;
        jumpCount++;
        if (!isCanMove) skillEnd();
        var col = jumpPoint.GetComponent<BoxCollider>();
        if (col != null) col.Enabled = false;
        AudioScript.getAudioScript().playSound("Audios/Jump", 1f);
        curRoad = level.roadById(d.nextRoadFloor_id);
        var t = Transform;
        float heroY = t.Position.Y;
        float endY = d.nextRoadStartPoint.Y;
        float baseY = Math.Max(endY, heroY);
        jumpBaseY = baseY;
        jumpTime = d.jumpTime;
        var cam = mainCameraPoint;
        if (cam != null)
        {
            if (endY >= heroY)
                cam.MoveYTo(camera_pos_y + endY, jumpTime * 0.6f).SetEase(Ease.InOutCubic).SetRecyclable();
            else
            {
                // down to a lower road the view waits half the jump (a jump lands before the next begins)
                _cameraDrop = (cam, endY, jumpTime);
                TimerUtil.getInstance().delayTime(timerEventName, jumpTime * 0.5f, _dropCamera ??= dropCamera);
            }
        }
        // every jump the same two glides up and down; the sequence and its glides are used again
        Tween.Sequence()
            .Append(t.MoveYTo(baseY + hero_jump_beishu * 0.8f, jumpTime * 0.6f).SetEase(Ease.OutQuad).SetRecyclable())
            .Append(t.MoveYTo(endY, jumpTime * 0.4f).SetEase(Ease.InQuad).SetRecyclable())
            .OnComplete(_landed ??= () => isJumping = false)
            .SetRecyclable();
        var n = d.nextGameItemData;
        if (n == null || n.newGameItemType != NewGameItemType.JumpToRoadEnd)
        {
            if (curRoad != null && cam != null) cameraMoveDis = curRoad.Position.X - cam.Position.X;
            isJumping = true;
            playState(d.action, actionLength(d.action) / jumpTime, "jump");
        }
        else lastJump(n, level, cam);
    }

    /// <summary>
    /// The jump onto the finishing platform, to the item <paramref name="n"/> there. Apart from
    /// <see cref="jump"/>: its callbacks keep the camera and the landing, and a method that has
    /// such callbacks makes their holder as it starts, which every other jump would pay for.
    /// </summary>
    private void lastJump(GameItemData n, IHeroLevel level, Transform? cam)
    {
        var t = Transform;
        isRun = false;
        isJumping = true;
        playState(n.action, actionLength(n.action) / jumpTime, "lastJump");
        float z = n.time * level.block_juli_beishu;
        t.MoveXTo(n.floorPos_x, jumpTime).SetEase(Ease.Linear);
        t.MoveZTo(z, jumpTime).SetEase(Ease.Linear);
        if (cam != null)
        {
            cam.MoveXTo(n.floorPos_x, jumpTime).SetEase(Ease.Linear);
            cam.MoveZTo(z - camera_hero_z, jumpTime).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (cam.SceneObject.IsDestroyed) return;
                // the camera closes in on the hero but stays behind it, so the landing and the
                // victory pose stay in the frame (a longer push puts it right over the hero's head)
                cam.MoveZTo(z - end_camera_hero_z, 0.7f).SetEase(Ease.Linear).OnComplete(() =>
                {
                    if (HeroLevel.current is { isCareer: false } l) l.isMountainMove = false;
                });
            });
        }
    }

    /// <summary>An action's length in the action table; 1 when unknown.</summary>
    public static Func<string, float> actionLength = name => ActionLengths.of(name);

    // ---------- end of the run ----------

    public void lastJumpEnd()
    {
        isRun = false;
        isCanMove = false;
        isCanRotate = false;
        resetRotation();
        var level = HeroLevel.current;
        if (level == null) return;
        if (!level.isCareer)
        {
            playState("normalEnd", 1, "lastJumpEnd");
            return;
        }
        playState("run", 1, "lastJumpEnd");
        float e = curRoad?.Find("End")?.Position.Z ?? Transform.Position.Z;
        var t = Transform;
        var cam = mainCameraPoint;
        float heroZ = t.Position.Z;
        if (cam != null) cam.MoveZTo(e - heroZ + cam.Position.Z + 5, 5f).SetEase(Ease.Linear);
        t.MoveZTo(e + 5, 5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (HeroLevel.current is { } l) l.isMountainMove = false;
            playState("guanqiaEnd", 1, "walkEnd");
            GameEndBoxScript.s_instance?.open();
        });
    }

    public void GameSuccess() => GameEnd(true);

    public void GameEnd(bool isSuccess)
    {
        Log.Info("游戏结束");
        AudioScript.getAudioScript().stopMusic();
        HeroLevel.current?.music?.Stop();
        TimerUtil.getInstance().delayTime(timerEventName, 0.2f, () => HeroLevel.current?.GameOver(isSuccess));
    }

    public void onDieEnd()
    {
        Log.Info("角色死亡动画结束");
        HeroLevel.current?.music?.Pause();
        GameUILayerScript.s_instance?.showRelive();
    }

    public void relive()
    {
        restWuDiTime = 3;
        HeroLevel.current?.music?.UnPause();
        playState("run", 1, "relive");
        isCanMove = true;
        if (heroCollider != null) heroCollider.Enabled = true;
    }

    protected override void OnDestroy()
    {
        Log.Info("----HeroScript OnDestroy");
        if (TimerUtil.s_instance != null) TimerUtil.s_instance.cancelEvent(timerEventName);
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        onDestroyEvent?.Invoke();
    }
}
