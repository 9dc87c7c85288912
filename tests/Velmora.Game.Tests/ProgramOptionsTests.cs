using Velmora.Game;

namespace Velmora.Game.Tests;

public class ProgramOptionsTests
{
    [Theory]
    [InlineData("--data", true)]                 // an engine setting
    [InlineData("--target-frame-rate", true)]
    [InlineData("--cdn", true)]                  // settings of the game's file
    [InlineData("--game-server=http://x", true)]
    [InlineData("--AD_FILL_RATE", true)]
    [InlineData("--dat", false)]
    [InlineData("--nothing-like-it", false)]
    [InlineData("-data", false)]
    [InlineData("--", false)]
    public void Settings_are_accepted_as_options_and_anything_else_is_refused(string arg, bool accepted) =>
        Assert.Equal(accepted, Program.IsSettingOption(arg));

    [Theory]
    [InlineData("6", 6)]
    [InlineData("200", 200)]
    [InlineData("7", 0)]     // no such scenery
    [InlineData("0", 0)]
    [InlineData("six", -1)]  // not a number
    public void The_scenery_option_takes_only_a_scenery_that_exists(string text, int expected)
    {
        if (expected > 0) Assert.Equal(expected, PlayRun.parseScenery(text));
        else if (expected == 0) Assert.Contains("--scenery wants one of", Assert.Throws<ArgumentException>(() => PlayRun.parseScenery(text)).Message);
        else Assert.Throws<FormatException>(() => PlayRun.parseScenery(text));
    }
}
