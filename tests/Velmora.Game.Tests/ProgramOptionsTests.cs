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
}
