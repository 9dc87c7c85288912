namespace Velmora.Game;

/// <summary>
/// What one game came to, built once by the level when the game ends (GameLayer.outcome) and never
/// changed afterwards. The result screen and everything shown after it (experience bar, key chest,
/// bonus stage) read this, never the level, the HUD or the hero, which are cleared soon after.
/// </summary>
public sealed record GameOutcome
{
    public int songID { get; init; }
    public string songName { get; init; } = "";
    public GameMode mode { get; init; } = GameMode.Normal;
    /// <summary>The song was finished; in Career mode it was finished and the pass score reached.</summary>
    public bool isSuccess { get; init; }
    /// <summary>Career mode: the song was finished and the score reached the level's pass score.</summary>
    public bool isCareerPass { get; init; }
    /// <summary>The career level played (the player's career level when the game ended).</summary>
    public int careerLevel { get; init; }
    /// <summary>The first-start guide game (its score counts as 1000).</summary>
    public bool isGuide { get; init; }
    /// <summary>Started with the replay button.</summary>
    public bool isReplay { get; init; }

    /// <summary>The HUD's score at the end.</summary>
    public int score { get; init; }
    /// <summary>Share of the song played, 0 … 1 (the HUD's progress bar).</summary>
    public float progress { get; init; }
    /// <summary>Stars picked up (0 … 3).</summary>
    public int stars { get; init; }
    /// <summary>Gold collected from chests and coins on the road.</summary>
    public int chestGold { get; init; }
    /// <summary>Keys picked up (0 … 3).</summary>
    public int keys { get; init; }
    /// <summary>Enemies, bosses and leaders struck down, and how many the level laid.</summary>
    public int kills { get; init; }
    public int enemies { get; init; }
    /// <summary>Lives in hand at the end (a revived hero plays on with none, never below 0).</summary>
    public int lives { get; init; }
    /// <summary>The combo running when the game ended.</summary>
    public int combo { get; init; }
    /// <summary>The frenzy meter at the end (0 … 1) and whether frenzy was on.</summary>
    public float frenzyProgress { get; init; }
    public bool isFrenzy { get; init; }

    /// <summary>The score the result counts: the guide game always counts 1000.</summary>
    public int creditedScore => isGuide ? 1000 : score;

    /// <summary>Whole percent of the song played: 100 for a finished song, else the progress rounded down.</summary>
    public int percent => isSuccess ? 100 : (int)MathF.Floor(Math.Clamp(progress, 0f, 1f) * 100f);
}
