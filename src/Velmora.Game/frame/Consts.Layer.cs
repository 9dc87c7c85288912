/*
 * Supplies the screen names LayerManager.showLayer appends to its template folder: GameResult
 * loads "Prefabs/Layers/GameResult". The name forms the path, not the number, so renaming a member
 * without its template makes showLayer throw.
 */
namespace Velmora.Game;

public static partial class Consts
{
    /// <summary>The screens; each is the template "Prefabs/Layers/" + its name.</summary>
    public enum Layer
    {
        MainLayer = 0,
        GameUILayer = 1,
        LanguageLayer = 2,
        DownMusicLayer = 3,
        UnlockLayer = 4,
        GameResult = 5,
        GetWealthLayer = 6,
        BoxKeyLayer = 7,
        GuideLayer = 8,
        RewardLayer = 9,
        ReviewLayer = 10,
        GameRewardResultLayer = 11,
        GoldSongLayer = 12,
        GameRewardUILayer = 13,
        SetLayer = 14,
        GameLoadLayer = 15,
        RewardLoadLayer = 16,
        CalibrateLayer = 17,
    }
}
