using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Game;

/// <summary>
/// The weapon collection: one page per row of the collection table with its weapons, how many of
/// them the player owns, the page's attack bonus and the player's total attack. The arrows wrap
/// round; the page last shown stays while the main screen lives.
/// </summary>
public class CollectLayer : Component
{
    public static CollectLayer? s_instance;

    public List<SceneObject> weapons = new();
    public SceneObject? text_all_atk, text_yijiesuo, text_jiacheng, text_page;
    public SceneObject? btn_before, btn_next;
    public SpriteAtlas? atlas_shop;
    public int allPage;
    public int curShowPage = 1;

    /// <summary>How an owned weapon and one still to find are tinted.</summary>
    private static readonly Color Owned = Color.White, Missing = new(0.32f, 0.3f, 0.45f, 0.85f);

    protected override void Awake()
    {
        s_instance = this;
        MenuUi.bind(btn_before, onClickBeforePage);
        MenuUi.bind(btn_next, onClickNextPage);
    }

    protected override void OnEnable()
    {
        atlas_shop = AtlasUtil.getAtlas_shop();
        allPage = WeaponCollectEntity.getInstance().dataList.Count;
        if (curShowPage < 1 || curShowPage > allPage) curShowPage = 1;
        showPage(curShowPage);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void showPage(int page)
    {
        curShowPage = page;
        MenuUi.setText(text_page, page + "/" + allPage);
        var row = WeaponCollectEntity.getInstance().getDataByPage(page);
        var ids = row == null ? Array.Empty<string>() : (row.weapon_id ?? "").Split('$', StringSplitOptions.RemoveEmptyEntries);
        int owned = 0;
        for (int k = 0; k < weapons.Count; k++)
        {
            var slot = weapons[k];
            // a page with fewer weapons than slots leaves the rest empty
            MenuUi.setShow(slot, k < ids.Length);
            if (k >= ids.Length) continue;
            var image = slot.Find("Image");
            MenuUi.setSprite(image, atlas_shop, "Weapon_" + ids[k]);
            bool have = int.TryParse(ids[k], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)
                        && GameData.checkIsUnlockWeapon(id);
            if (have) owned++;
            var weapon = WeaponEntity.getInstance().getDataById(id);
            if (weapon != null) MenuUi.setSprite(slot, atlas_shop, "pingzhi" + weapon.quality + "_bg_1");
            var img = image?.GetComponent<Image>();
            if (img != null) img.Color = have ? Owned : Missing;
            MenuUi.setShow(slot.Find("lock"), !have);
        }
        MenuUi.setText(text_all_atk, MenuUi.dec(GameData.getAllAtk()));
        MenuUi.setText(text_jiacheng, LanguageManager.getValueByKey("BuffBonusTips") + MenuUi.dec(row?.buff_para ?? 0));
        MenuUi.setText(text_yijiesuo, LanguageManager.getValueByKey("WeaponUnlock") + "<color=#FFEC18> " + owned + "/" + ids.Length + " </color>");
        Log.Info("CollectLayer.showPage  " + page + "/" + allPage + " owned=" + owned + "/" + ids.Length + " atk=" + GameData.getAllAtk());
    }

    public void onClickBeforePage()
    {
        MenuUi.playBtn();
        showPage(curShowPage - 1 < 1 ? allPage : curShowPage - 1);
    }

    public void onClickNextPage()
    {
        MenuUi.playBtn();
        showPage(curShowPage + 1 > allPage ? 1 : curShowPage + 1);
    }
}
