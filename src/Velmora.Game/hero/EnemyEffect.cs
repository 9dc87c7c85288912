using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Sounds, strike and shatter effects, colour, death, idle variation and drops of an enemy or boss.</summary>
public sealed class EnemyEffect : Component
{
    public Color defaultColor = Color.White;
    public List<Color> boxBossColorList = new();
    public string timerEventName = "EnemyEffect";
    public Animator? animator;

    protected override void Awake() => animator ??= GetComponentInChildren<Animator>(true);

    protected override void OnEnable()
    {
        setBodyColor(defaultColor);
        if (animator != null && animator.CurrentStateName == null) animator.Play("enemy_idle1");
    }

    /// <summary>Each copy gets its own body material, so one enemy's flash does not colour the others.</summary>
    protected override void OnCopied(Component original)
    {
        if (SceneObject.Children.Count == 0) return;
        if (SceneObject.Children[0].GetComponent<MeshRenderer>() is { Material: { } m } r) r.Material = m.Clone();
    }

    /// <summary>The body (first child) mesh's colour.</summary>
    public void setBodyColor(Color colour)
    {
        if (SceneObject.Children.Count == 0) return;
        if (SceneObject.Children[0].GetComponent<MeshRenderer>()?.Material is { } m) m.BaseColor = colour;
    }

    public Color bodyColor =>
        SceneObject.Children.Count > 0 && SceneObject.Children[0].GetComponent<MeshRenderer>()?.Material is { } m
            ? m.BaseColor : default;

    public void hit()
    {
        var level = HeroLevel.current;
        var hero = HeroScript.s_instance;
        if (level == null || hero == null) return;
        AudioScript.getAudioScript().playSound(RandomUtil.getRandom(1, 2, 0) == 1 ? "Audios/hit/Sword_Stab_Enemy_01" : "Audios/hit/Sword_Stab_Enemy_02", GameData.soundVolume);
        if (Tag is "Boss" or "Enemy") hero.hitEnemyEffect();
        if (Tag != "Enemy") return;
        var shatter = level.getBoxEffect();
        if (shatter == null) return;
        shatter.Transform.Position = Transform.Position;
        shatter.SetActive(true);
        HeroScript.restart(shatter);
        TimerUtil.getInstance().delayTime(timerEventName, 3f, Hider.of(shatter).hide);
    }

    /// <summary>Struck down: the burst where it stood, the career drop, and it leaves the road at once.</summary>
    public void die()
    {
        GameUILayerScript.s_instance?.killEnemy();
        dieEffect();
        onDrop();
        dieEnd();
    }

    public void dieEnd() => HeroLevel.current?.destroyItem(SceneObject);

    public void attack() { }

    public void enterIdle() => animator?.CrossFade(RandomUtil.getRandom(1, 2, 0) == 1 ? "enemy_idle1" : "enemy_idle2", 0.1f);

    private Vector3 pelvis => (SceneObject.Find("Bip001/Bip001 Pelvis") ?? SceneObject).Transform.Position;

    public void dieEffect()
    {
        var effect = HeroLevel.current?.getEnemyDieEffect();
        if (effect == null) return;
        effect.Transform.Position = pelvis;
        // it plays when shown and puts itself back in the pool when its particles are done
        effect.SetActive(true);
    }

    public void onDrop()
    {
        if (HeroLevel.current is not { isCareer: true } level) return;
        var drop = level.getEnemyDrop();
        drop?.GetComponent<EnemyDrop>()?.init(pelvis);
    }

    public void StabEnemySound() { }
    public void StabBossSound() { }
}

/// <summary>The little reward that flies from a defeated enemy into the hero (career mode); it only shows.</summary>
public sealed class EnemyDrop : Component
{
    public float moveZ = 2f;
    public float high_hero = 0.5f;

    public void init(Vector3 pos)
    {
        moveZ = RandomUtil.getRandom(7, 10, 0) / 10f;
        high_hero = RandomUtil.getRandom(5, 10, 0) / 10f;
        SceneObject.SetActive(true);
        Transform.Position = pos;
        CancelInvoke(nameof(hide));
        Invoke(nameof(hide), 2f);
    }

    public void hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        var hero = HeroScript.s_instance;
        if (hero == null) return;
        step(hero.Transform.Position);
    }

    /// <summary>One frame of the flight towards a hero at <paramref name="heroPos"/>.</summary>
    public void step(Vector3 heroPos)
    {
        var p = Transform.Position;
        if (moveZ > 0)
        {
            Transform.Position = new Vector3(p.X, heroPos.Y + high_hero, p.Z + moveZ);
            moveZ -= 0.05f;
            return;
        }
        var v = heroPos + new Vector3(0, 2.4f, 0) - p;
        Transform.Position = p + v * 0.2f;
        if (Math.Abs(v.Z) <= 0.5f)
        {
            CancelInvoke(nameof(hide));
            hide();
        }
    }
}

/// <summary>A star, gold or key chest on the road.</summary>
public sealed class ChestScript : Component
{
    public SceneObject? parent;
    public SceneObject? hitEffect;
    public Animator? animator;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        parent ??= SceneObject.Parent;
    }

    public void hit(NewGameItemType type)
    {
        HeroScript.restart(hitEffect);
        string? state = type switch
        {
            NewGameItemType.Star => "chest_3die",
            NewGameItemType.Gold => "chest_4die",
            NewGameItemType.Key => "key_die",
            _ => null,
        };
        if (state != null) animator?.Play(state);
    }

    public void aniEnd()
    {
        if (parent != null && !parent.IsDestroyed) HeroLevel.current?.destroyItem(parent);
    }
}

/// <summary>The finishing chest of a career level.</summary>
public sealed class GameEndBoxScript : Component
{
    public static GameEndBoxScript? s_instance;
    public Animator? animator;
    public SceneObject? hitEffect;
    public SceneObject? openEffect;
    public int type = 1;

    protected override void Awake() => animator ??= GetComponentInChildren<Animator>(true);

    protected override void OnEnable() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void open()
    {
        animator?.Play("Chest_01_open");
        HeroScript.restart(openEffect);
    }

    public void hit()
    {
        if (type == 2) animator?.Play("Chest_02_hit_1");
        else if (type == 1)
        {
            animator?.Play("Chest_01_hit");
            HeroScript.restart(hitEffect);
        }
    }

    public void onOpenEnd() => HeroScript.s_instance?.GameEnd(true);
    public void BoxOpenEnd() => HeroScript.s_instance?.GameEnd(true);
    public void BoxDropEnd() => HeroScript.s_instance?.GameEnd(true);
}

/// <summary>The energy ball the hero throws at the finishing chest: five impacts shake it, the sixth opens it.</summary>
public sealed class EndEneryScript : Component
{
    public Transform? parent;

    protected override void Start() => Log.Info("EndEneryScript name = " + SceneObject.Name);

    public void onEnd()
    {
        var level = HeroLevel.current;
        if (level == null || level.atkBoxEnd) return;
        level.atkBoxCount += 1;
        if (level.atkBoxCount < 6)
        {
            GameEndBoxScript.s_instance?.hit();
            return;
        }
        level.atkBoxEnd = true;
        GameEndBoxScript.s_instance?.open();
        // the ball that struck bursts where it hit
        GetComponent<Animator>()?.Play("End_energy_D");
    }
}
