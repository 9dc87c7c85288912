namespace Velmora.Game;

/// <summary>What the level hands the result screen about the game just played.</summary>
public sealed class GameOverFacts
{
    public int songID;
    public string songName = "";
    public int score;
    /// <summary>Share of the song played, 0 … 1 (the HUD's progress).</summary>
    public float progress;
    public int boxRewardGold;
    public int keyBoxCount;
    public int starBoxCount;
    public bool isGuide;
    public bool isReplay;
}
