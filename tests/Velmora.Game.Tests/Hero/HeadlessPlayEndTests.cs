using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Level;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Hero;

/// <summary>
/// A headless command-line game that cannot come to its end ends the run at once, with a line that
/// says so and exit code 1, instead of running out an hour of simulated play.
/// </summary>
public class HeadlessPlayEndTests
{
    public static TheoryData<string, string> Cases => new()
    {
        // the song (2 s) ends long before the road, so the level leaves itself
        { "music ends before the road", @"^RESULT song=1001 success=false .* frames=\d+ end=abandoned$" },
        // no one is there to lift a pause (or end a revive video)
        { "paused for good", @"^RESULT song=1001 success=false .* frames=\d+ end=stalled$" },
        // a map that cannot be laid is left before play begins
        { "unplayable map", @"^NOT PLAYED song=1001: the game never began: the level could not be played \(ui_level_error" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_game_that_cannot_end_ends_the_run_promptly_with_a_line_that_says_so(string fault, string line)
    {
        using var w = new LevelWorld(songSeconds: 2);
        var lines = new List<string>();
        PlayRun.print = lines.Add;
        PlayRun.result = null;
        PlayRun.began = PlayRun.finished = false;
        PlayRun.frames = 0;
        PlayRun.songId = 1001;
        var watcher = new SceneObject("PlayRun").AddComponent<PlayRunWatcher>();
        try
        {
            w.Build(fault == "unplayable map" ? Map() : Map((40, "c1", 0), (41, "e1", 0), (42, "c1", 0)), smallScenery: true);
            if (fault != "unplayable map") w.Start();
            if (fault == "paused for good") w.Music.Pause();

            int code = PlayRun.runHeadless(w.World.Host);

            Assert.Equal(1, code);
            Assert.Matches(new Regex(line), Assert.Single(lines));
            // ended within a minute or so of simulated play, not an hour
            Assert.InRange(PlayRun.frames, 1, (int)((PlayRun.HeadlessStallSeconds + 20) * 60));
        }
        finally
        {
            watcher.SceneObject.Destroy();
            PlayRun.print = l => Console.Out.WriteLine(l);
            PlayRun.result = null;
            PlayRun.began = false;
            GameLayer.onLeft = null;
        }
    }
}
