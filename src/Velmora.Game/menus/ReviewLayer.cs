/*
 * Runs the star rating dialog. Awake records that it was shown and wires the buttons; a star tap
 * stores the score, repaints the row and reveals the confirm button, whose handler closes the
 * dialog and acts on the stored score.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Asks once per install for a rating with five stars; a five-star rating opens the store page.
/// </summary>
public class ReviewLayer : LayerBase
{
    public SceneObject? btn_review, stars, btn_close;
    public int star;

    protected override void Awake()
    {
        // Written on opening, so closing without a rating counts as shown too.
        LocalDataScript.setLocalData("isShowedReview", 1);
        MenuUi.bind(btn_review, onClickOK);
        MenuUi.bind(btn_close, onClickClose);
        if (stars == null) return;
        for (int k = 0; k < stars.Children.Count; k++)
        {
            // The lambda needs its own copy: k is shared by the whole loop, so with five stars
            // each would report 6.
            int n = k + 1;
            MenuUi.bind(stars.Children[k], () => onClickStar(n));
        }
    }

    protected override void Start()
    {
        var bg = SceneObject.Find("bg");
        if (bg != null) LayerManager.layerShowAni(bg.Transform);
    }

    public void onClickStar(int _star)
    {
        star = _star;
        var atlas = AtlasUtil.getAtlas_review();
        if (stars != null)
            for (int k = 1; k <= stars.Children.Count; k++)
                MenuUi.setSprite(stars.Children[k - 1], atlas, k <= star ? "star_l" : "star");
        MenuUi.show(btn_review);
    }

    public void onClickOK()
    {
        MenuUi.playBtn();
        SceneObject.Destroy(SceneObject);
        Log.Info("ReviewLayer.onClickOK  star=" + star);
        if (star == 5) DialogLinks.openUrl(DialogLinks.storeUrl());
    }

    public void onClickClose()
    {
        Log.Info("ReviewLayer.onClickClose");
        MenuUi.playBtn();
        SceneObject.Destroy(SceneObject);
    }
}
