/*
 * Lists the songs given by GameData.getShowListData and sells one for gold. Start fills the list
 * once, cloning demo_item for each row and tying the clone's button to onClickBuy with that row's
 * song. A successful purchase destroys the dialog and has the main screen start the song; a failed
 * one leaves it open.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// After a result: the locked songs the gold held can buy now. Buying one unlocks it, takes its
/// price, closes the dialog and starts its game.
/// </summary>
public class GoldSongLayer : LayerBase
{
    public SceneObject? demo_item, list_content, text_gold, btn_close;
    public float itemHeight = 150f;
    /// <summary>The panel's room besides the list, and its tallest height: a short offer gets a short panel.</summary>
    public float panelRoom, panelMaxHeight;

    protected override void Awake() => MenuUi.bind(btn_close, onClickClose);

    protected override void Start()
    {
        var bg = SceneObject.Find("bg");
        if (bg != null) LayerManager.layerShowAni(bg.Transform);
        DialogLinks.banner?.Invoke(true);
        AnalyticsUtil.LogEvent("coin_enter");
        MenuUi.setText(text_gold, MenuUi.dec(GameData.getBaseData(BaseData.jinbi)));
        fill();
    }

    protected override void OnDestroy() => DialogLinks.banner?.Invoke(false);

    private void fill()
    {
        if (demo_item == null || list_content == null) return;
        var icons = AtlasUtil.getAtlas_songicon();
        var rows = GameData.getShowListData();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var item = SceneObject.Instantiate(demo_item, list_content);
            item.Name = MenuUi.dec(row.song_id);
            item.SetActive(true);
            // Rows stack downwards by index: at an itemHeight of 150 the first three sit at -8,
            // -158 and -308.
            if (item.Transform is RectTransform rt)
                rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, -8 - i * itemHeight);
            MenuUi.setText(item.Find("name"), row.song_name ?? "");
            MenuUi.setText(item.Find("singer"), row.song_act ?? "");
            // This price is only displayed; the purchase itself is given the song id, not this
            // number.
            int price = SongListEntity.getInstance().checkUnlockType(row.song_id, Consts.SongUnlockType.Gold);
            MenuUi.setText(item.Find("btn_buy_gold/Text"), MenuUi.dec(price));
            // The sprite is looked up first, so a row without a matching icon keeps the template's
            // picture.
            if (icons?.GetSprite(row.song_icon ?? "") != null) MenuUi.setSprite(item.Find("icon"), icons, row.song_icon!);
            if (row.is_hot == 0) MenuUi.hide(item.Find("hot"));
            var buy = item.Find("btn_buy_gold");
            // row and buy are declared inside the loop, so each handler keeps its own song and
            // button.
            MenuUi.bind(buy, () => onClickBuy(row.song_id, buy));
        }
        if (list_content.Transform is RectTransform content)
            content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, rows.Count * itemHeight + 16);
        // An empty list still gets one row's room, and a panelMaxHeight of 0 leaves the size
        // alone. With panelRoom 300 and a maximum of 800, two rows of 150 give 616, while four
        // would need 916 and are cut to 800.
        if (panelMaxHeight > 0 && SceneObject.Find("bg")?.Transform is RectTransform bg)
            bg.SizeDelta = new System.Numerics.Vector2(bg.SizeDelta.X, Math.Min(panelMaxHeight, panelRoom + Math.Max(1, rows.Count) * itemHeight + 16));
    }

    /// <summary>The list only holds songs affordable when it opened, and one purchase closes it.</summary>
    private void onClickBuy(int songId, SceneObject? buy)
    {
        MenuUi.playBtn();
        AnalyticsUtil.LogEvent("coin_buy");
        if (!SongUnlock.buyWithGold(songId, "金币歌曲推荐解锁歌曲")) return;
        MenuUi.hide(buy);
        MenuUi.setText(text_gold, MenuUi.dec(GameData.getBaseData(BaseData.jinbi)));
        SceneObject.Destroy(SceneObject);
        // Without a main screen the song stays bought and the dialog closes, but no game starts.
        MainLayerScript.s_instance?.enterGame(songId, GameMode.Normal, false);
    }

    public void onClickClose()
    {
        Log.Info("GoldSongLayer.onClickClose");
        MenuUi.playBtn();
        var bg = SceneObject.Find("bg");
        if (bg == null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // Keeps a second tap from starting the closing animation again before the object is
        // destroyed.
        if (MenuUi.button(btn_close) is { } close) close.Interactable = false;
        LayerManager.layerCloseAni(bg.Transform, () => SceneObject.Destroy(SceneObject));
    }
}
