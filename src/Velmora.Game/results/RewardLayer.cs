/*
 * Turns a reward text into a pop-up and handles the player's answer. ResultExpScript.openReward
 * shows the layer and calls init, which parses the text, fills the song or weapon panel and keeps
 * the weapon id that onClickEquip later reads. The get and close buttons both end in close, which
 * lets the closing animation finish before destroying the layer. Equipping destroys it at once and
 * may first start the next song through GameResultScript.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The pop-up of a newly won weapon or song: the weapon turning in its small 3D view with its
/// damage, or the song's cover, name and singer. The reward is already credited when it opens;
/// the pop-up shows it and offers to equip a weapon.
/// </summary>
public class RewardLayer : LayerBase
{
    /// <summary>
    /// Local-data flag read as 1 when absent, meaning no weapon pop-up has come up yet. Init stores
    /// 0 the first time, so later weapon pop-ups take the other branch and show btn_close.
    /// </summary>
    public const string firstWeaponKey = "IsFirstGetWeapon";

    public SceneObject? panel_weapon, panel_song, btn_close, btn_equip, btn_get;
    public int weaponId;

    /// <summary>
    /// Set by the first close and not cleared again, so further taps during the animation do
    /// nothing.
    /// </summary>
    private bool _closing;

    protected override void Awake()
    {
        MenuUi.bind(btn_equip, onClickEquip);
        MenuUi.bind(btn_get, onClickGet);
        MenuUi.bind(btn_close, onClickClose);
    }

    protected override void OnEnable()
    {
        if (SceneObject.Find("bg") is { } bg) LayerManager.layerShowAni(bg.Transform);
    }

    public void init(string reward)
    {
        // A text that does not parse leaves the panels and titles untouched, and weaponId keeps
        // its value.
        if (LevelReward.parse(reward) is not { } r) return;
        Log.Info("RewardLayer.init  " + reward);
        var star = SceneObject.Find("SpecialReward/star");
        if (r.type == LevelReward.Song)
        {
            MenuUi.show(SceneObject.Find("SpecialReward"));
            if (star != null) star.Transform.LocalScale = new System.Numerics.Vector3(0.01f);
            setTitles("NEW SONG");
            MenuUi.show(panel_song);
            MenuUi.hide(panel_weapon);
            MenuUi.hide(btn_equip);
            // nothing to equip: the take button stands alone in the middle
            if (btn_get != null) btn_get.Transform.LocalPosition = new System.Numerics.Vector3(0, btn_get.Transform.LocalPosition.Y, 0);
            var row = SongListEntity.getInstance().getDataById(r.id);
            // Without a song row the panel stays open with its title, but cover, name and singer
            // are not filled in.
            if (row == null) return;
            MenuUi.setSprite(panel_song?.Find("Image/songIconMask/songIcon"), AtlasUtil.getAtlas_songicon(), row.song_icon ?? "");
            MenuUi.setText(panel_song?.Find("name/text_name"), row.song_name ?? "");
            MenuUi.setText(panel_song?.Find("name/text_singer"), row.song_act ?? "");
        }
        else if (r.type == LevelReward.Weapon)
        {
            weaponId = r.id;
            setTitles("NEW WEAPON");
            MenuUi.show(panel_weapon);
            MenuUi.hide(panel_song);
            MenuUi.show(SceneObject.Find("SpecialReward"));
            if (star != null) star.Transform.LocalScale = new System.Numerics.Vector3(0.01f);
            panel_weapon?.Find("weaponPoint")?.GetComponent<WeaponShowcase>()?.show(weaponId);
            MenuUi.setText(panel_weapon?.Find("attack/text_attack"), MenuUi.dec(WeaponEntity.getInstance().getDataById(weaponId)?.damage ?? 0));
            // the player's very first weapon must be equipped or taken; later ones can just be closed
            if (LocalDataScript.getLocalData(firstWeaponKey, 1) == 1) LocalDataScript.setLocalData(firstWeaponKey, 0);
            else MenuUi.show(btn_close);
        }
    }

    private void setTitles(string title)
    {
        foreach (var path in new[] { "bg/title/Text_title1", "bg/title/Text_title1/Text_title2", "bg/title/Text_title1/Text_title3" })
            MenuUi.setText(SceneObject.Find(path), title);
    }

    public void onClickEquip()
    {
        MenuUi.playBtn();
        if (GameData.checkIsUnlockWeapon(weaponId))
        {
            var table = WeaponEntity.getInstance();
            // Must be worked out before changeUsingWeapon, while getUsingWeapon still names the
            // old weapon; afterwards the gain would compare the new weapon with itself. A missing
            // row counts as 0 damage.
            int gain = (table.getDataById(weaponId)?.damage ?? 0) - (table.getDataById(GameData.getUsingWeapon())?.damage ?? 0);
            // The sign is written by hand, so a loss is negated first: damage 9 replacing 12 gives
            // gain -3 and shows "Atk -3".
            ToastScript.show(gain >= 0 ? "Atk +" + MenuUi.dec(gain) : "Atk -" + MenuUi.dec(-gain));
            GameData.changeUsingWeapon(weaponId);
            MainHero.s_instance?.setWeapon(weaponId, "RewardLayer.onClickEquip");
            GameResultScript.s_instance?.refreshTopUI();
        }
        try
        {
            // equipped on the result screen with a free next song: straight into it
            var result = GameResultScript.s_instance;
            // The next button's icon scaled to 0 or less on X is the sign that the next song is
            // free; an empty recommendation list also stops the jump.
            if (result != null && result.panel_normal?.Find("btn_next/Image") is { } icon && icon.Transform.LocalScale.X <= 0
                && result.tuijianSongList.Count > 0)
            {
                if (BoxKeyLayer.s_instance is { } chest) SceneObject.Destroy(chest.SceneObject);
                result.enterGame(result.tuijianSongList[0].song_id);
            }
        }
        catch (Exception e) { Log.Error("RewardLayer.onClickEquip异常:" + e); }
        // Runs after the catch, so the pop-up goes away even when entering the song throws.
        SceneObject.Destroy(SceneObject);
    }

    public void onClickGet() => close();

    public void onClickClose() => close();

    private void close()
    {
        if (_closing) return;
        _closing = true;
        Log.Info("RewardLayer.close");
        MenuUi.playBtn();
        var bg = SceneObject.Find("bg");
        // With no background there is nothing to animate, so the layer is destroyed directly.
        if (bg == null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // The layer may already be destroyed when the animation ends, so the callback checks
        // before destroying it.
        LayerManager.layerCloseAni(bg.Transform, () => { if (!SceneObject.IsDestroyed) SceneObject.Destroy(SceneObject); });
    }
}
