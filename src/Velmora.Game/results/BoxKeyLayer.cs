/*
 * Runs the chest screen from the draw of its contents to its closing. The first OnEnable counts
 * the visit and draws the rewards, while open hands the keys to init, which also runs again after
 * each box and after a watched video. A tap credits the reward at position hasOpenBoxCount to
 * GameData before any picture changes, then spends the key and advances that position. A weapon
 * won is remembered in weaponId, which the equip button reads later.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The key chest: nine closed boxes, one key each. What comes out belongs to the order of opening,
/// not to the box tapped; the featured reward shown at the top comes out of the 7th, 8th or 9th
/// box opened. With no key left and boxes still closed, a video gives three more keys.
/// </summary>
public class BoxKeyLayer : LayerBase
{
    public static BoxKeyLayer? s_instance;

    public SceneObject? trans_boxs, trans_SpecialReward, text_tip;
    public SceneObject? btn_ad, btn_close, btn_close2, btn_equip;
    /// <summary>
    /// Keys left to spend. Change it through init, which redraws the key row and switches between
    /// hint and video button.
    /// </summary>
    public int keyNum;
    public int weaponId;
    /// <summary>
    /// Boxes opened so far, and so also the index in rewards of the next prize: 0 before the first
    /// tap, 8 before the ninth.
    /// </summary>
    public int hasOpenBoxCount;
    public int showBoxKeyCount;
    public string[] rewards = new string[KeyChestDraw.BoxCount];
    public string specialReward = "";

    /// <summary>
    /// One-way latches: _opened keeps a second OnEnable from counting the visit and drawing again,
    /// _closing makes further close taps do nothing.
    /// </summary>
    private bool _closing, _opened;

    /// <summary>Scale of a currency's icon in an opened box (its sprite at native size is as big as the box).</summary>
    public float currencyIconScale = 0.62f;

    /// <summary>Random draws of the contents (both bounds included); tests fix them.</summary>
    public static Func<int, int, int> random = (start, end) => RandomUtil.getRandom(start, end, 0);

    /// <summary>Opens the key chest with <paramref name="keys"/> keys on the normal canvas (the result screen and the career map use it).</summary>
    public static BoxKeyLayer? open(int keys)
    {
        try
        {
            // The result is null when the layer has no BoxKeyLayer component, and also when
            // showing or filling it throws, so callers must allow for null.
            var layer = LayerManager.showLayer(Consts.Layer.BoxKeyLayer, false).GetComponent<BoxKeyLayer>();
            layer?.init(keys);
            return layer;
        }
        catch (Exception e)
        {
            Log.Error("BoxKeyLayer.open异常：" + e);
            return null;
        }
    }

    protected override void Awake()
    {
        s_instance = this;
        for (int i = 1; i <= KeyChestDraw.BoxCount; i++)
        {
            // Each handler needs its own copy: a for loop shares one variable between its lambdas,
            // so capturing i would make each box report the value left after the loop.
            int index = i;
            MenuUi.bind(trans_boxs?.Find("box" + i), () => onClickBox(index));
        }
        MenuUi.bind(btn_ad, onClickAd);
        MenuUi.bind(btn_close, onClickClose);
        MenuUi.bind(btn_close2, onClickClose);
        MenuUi.bind(btn_equip, onClickEquip);
    }

    /// <summary>The screen opens: it counts as one more chest screen of the player's life, and its contents are laid.</summary>
    protected override void OnEnable()
    {
        if (_opened) return;
        _opened = true;
        if (SceneObject.Find("bg") is { } bg) LayerManager.layerShowAni(bg.Transform);
        // The count goes up before it is read, so the number handed to the draw includes this
        // visit.
        GameData.addOpenBoxCount();
        showBoxKeyCount = GameData.getOpenBoxCount();
        AnalyticsUtil.LogEvent("Chest_" + GameData.getPlayCountStr() + "MainUi");
        try
        {
            var contents = KeyChestDraw.draw(showBoxKeyCount, KeyRewardEntity.getInstance().dataList, SpecialKeyEntity.getInstance().dataList, random);
            rewards = contents.rewards.ToArray();
            specialReward = contents.specialReward;
        }
        catch (Exception e) { Log.Error("BoxKeyLayer.OnEnable异常：" + e); }
        Log.Info("BoxKeyLayer  第" + showBoxKeyCount + "次  " + string.Join("|", rewards) + "  special=" + specialReward);
        showSpecial();
    }

    protected override void OnDestroy()
    {
        // A newer chest screen may already have registered itself; only the current holder clears
        // the reference.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private void showSpecial()
    {
        if (BoxContent.parse(specialReward) is not { } c) return;
        var icon = SceneObject.Find("bg/treasure/icom");
        setIcon(icon, c);
        MenuUi.setText(icon?.Find("Text"), c.type == BoxContent.Weapon ? "" : "x" + MenuUi.dec(c.num));
        icon?.GetComponent<Image>()?.SetNativeSize();
    }

    private static void setIcon(SceneObject? icon, BoxContent c)
    {
        if (c.type == BoxContent.Weapon) MenuUi.setSprite(icon, AtlasUtil.getAtlas_shop(), "Weapon_" + c.id);
        else MenuUi.setSprite(icon, AtlasUtil.getAtlas_common(), "icon_" + c.id);
    }

    /// <summary>Sets the keys left and the key row; with none left the video button shows instead of the hint.</summary>
    public void init(int keyNum)
    {
        this.keyNum = keyNum;
        var atlas = AtlasUtil.getAtlas_gameResult();
        for (int i = 1; i <= 3; i++)
        {
            var key = SceneObject.Find("bg/keys/key" + i);
            // With 2 keys, key1 and key2 get the lit sprite and key3 the grey one; 3 or more light
            // all three.
            MenuUi.setSprite(key, atlas, i <= keyNum ? "key_l" : "key_grey");
            key?.GetComponent<Image>()?.SetNativeSize();
        }
        bool none = keyNum <= 0;
        // Once the last box is open the video button is left as it is, so a later init cannot
        // bring it back.
        if (hasOpenBoxCount < KeyChestDraw.BoxCount) MenuUi.setShow(btn_ad, none);
        MenuUi.setShow(text_tip, !none);
    }

    public void onClickBox(int index)
    {
        MenuUi.playBtn();
        if (keyNum <= 0)
        {
            ToastScript.show(LanguageManager.getValueByKey("noHavekey"));
            return;
        }
        if (hasOpenBoxCount >= KeyChestDraw.BoxCount) return;
        var box = trans_boxs?.Find("box" + index);
        var button = MenuUi.button(box);
        // A disabled button is the mark of an opened box, so tapping it again costs no key and
        // credits nothing.
        if (button is { Interactable: false }) return;
        if (button != null) button.Interactable = false;
        // The prize is looked up by opening order; index only decides which box displays it.
        var content = BoxContent.parse(rewards[hasOpenBoxCount]);
        if (content is not { } c)
        {
            Log.Error("BoxKeyLayer.onClickBox  宝箱内容错误：" + rewards[hasOpenBoxCount]);
            return;
        }
        var icon = box?.Find("icon");
        // credited before anything shows it
        if (c.type == BoxContent.Weapon)
        {
            // The weapon's record is created when the player has none, then stored as unlocked.
            GameData.inOneWrite(() =>
            {
                var record = GameData.getLocalWeaponData(c.id) ?? new LocalWeaponData(c.id);
                record.isUnlock = 1;
                GameData.changeLocalWeaponData(record);
            });
            weaponId = c.id;
        }
        else GameData.changeBaseData((BaseData)c.id, c.num, "钥匙宝箱");
        Log.Info("BoxKeyLayer.onClickBox  box" + index + " 第" + (hasOpenBoxCount + 1) + "个  " + c.text);

        playEffect(box);
        setIcon(icon, c);
        if (icon != null)
        {
            var img = icon.GetComponent<Image>();
            icon.Transform.LocalScale = new Vector3(c.type == BoxContent.Weapon ? 0.7f : currencyIconScale);
            // Currency ids 1001 to 1005 get a fixed 176 by 176 icon; other contents keep the
            // sprite's own size. The scale set above applies to both.
            if (c.type == BoxContent.Currency && c.id > 1000 && c.id <= 1005) ((RectTransform)icon.Transform).SizeDelta = new Vector2(176, 176);
            else img?.SetNativeSize();
        }
        MenuUi.setText(box?.Find("num"), "x" + MenuUi.dec(c.num));
        MenuUi.setSprite(box, AtlasUtil.getAtlas_gameResult(), "box");
        // The pop-up takes "type:id" text, where 4 means weapon, so weapon 12 is passed as "4:12".
        if (c.type == BoxContent.Weapon) openReward("4:" + MenuUi.dec(c.id));

        // Runs before the count goes up. On the ninth box spent with the last key, init still sees
        // 8 opened and shows the video button; the block below then hides it, so it has to stay
        // after this call.
        init(keyNum - 1);
        hasOpenBoxCount++;
        if (hasOpenBoxCount > 8)
        {
            MenuUi.hide(btn_ad);
            MenuUi.show(btn_close2);
        }
        AnalyticsUtil.LogEvent("Chest_" + GameData.getPlayCountStr() + "Openbox");
    }

    private static void playEffect(SceneObject? box)
    {
        var eff = box?.Find("eff_box");
        if (eff == null) return;
        var img = eff.GetComponent<Image>();
        // Scale and opacity are set back to their starting values first, so the burst plays whole:
        // it grows from 0.4 to 1.6 while fading out over the same half second.
        eff.Transform.LocalScale = new Vector3(0.4f);
        if (img != null) img.Color = new Velmora.Engine.Color(img.Color.R, img.Color.G, img.Color.B, 1f);
        eff.Transform.ScaleTo(1.6f, 0.5f).SetEase(Ease.OutQuad);
        img?.FadeTo(0f, 0.5f);
    }

    private static void openReward(string reward)
    {
        // A pop-up that fails is only logged: the weapon is already stored, and the tap must still
        // go on to spend the key and count the box.
        try { LayerManager.showLayer(Consts.Layer.RewardLayer, false).GetComponent<RewardLayer>()?.init(reward); }
        catch (Exception e) { Log.Error("BoxKeyLayer.openReward异常：" + e); }
    }

    public void onClickAd()
    {
        MenuUi.playBtn();
        var b = MenuUi.button(btn_ad);
        // Locked while the video is pending, so a second tap cannot ask for another. The callback
        // unlocks it, or the failure branch below when no video started.
        if (b != null) b.Interactable = false;
        bool ok = MenuLinks.showVideo(SceneObject, b, watched =>
        {
            AnalyticsUtil.LogEvent("Chest_" + GameData.getPlayCountStr() + "GetNewkeys");
            if (b != null) b.Interactable = true;
            // The screen may have been destroyed while the video ran, so its objects are touched
            // only if it still exists.
            if (!watched || SceneObject.IsDestroyed) return;
            // Sets the keys to three instead of adding three. Opened boxes and hasOpenBoxCount
            // stay, so the prizes continue where they stopped.
            init(3);
            MenuUi.hide(btn_ad);
        }, "key", "settlement");
        if (!ok)
        {
            if (b != null) b.Interactable = true;
            ToastScript.show(LanguageManager.getValueByKey("no_ad"));
        }
    }

    public void onClickEquip()
    {
        MenuUi.playBtn();
        MenuUi.hide(trans_SpecialReward);
        MainHero.s_instance?.setWeapon(weaponId, "BoxLayer.onClickEquip");
        GameData.changeUsingWeapon(weaponId);
        GlobalComponent.s_instance?.world?.SetActive(false);
    }

    public void onClickClose()
    {
        if (_closing) return;
        _closing = true;
        MenuUi.playBtn();
        AnalyticsUtil.LogEvent("Chest_" + GameData.getPlayCountStr() + "CloseMain");
        var bg = SceneObject.Find("bg");
        // Without a background there is nothing to animate, so the layer is destroyed at once.
        if (bg == null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // Destruction waits for the closing animation, and is skipped if something else removed
        // the layer meanwhile.
        LayerManager.layerCloseAni(bg.Transform, () => { if (!SceneObject.IsDestroyed) SceneObject.Destroy(SceneObject); });
    }
}
