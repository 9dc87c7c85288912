using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

/// <summary>Whole songs on the real level, hero and HUD, steered by the automatic-play switch.</summary>
public class WholeSongTests
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "resources");

    internal sealed class Run : IDisposable
    {
        public TestWorld World { get; } = new(resourceRoot: Shipped);
        public List<string> Lines { get; } = new();
        public GameLayer Level { get; }

        public Run(int song, int scenery, GameMode mode)
        {
            // screens of earlier tests' worlds must not count as open here
            GameResultScript.s_instance = null;
            GameUILayerScript.s_instance = null;
            HeroScript.s_instance = null;
            GameLayer.s_instance = null;
            GameEndBoxScript.s_instance = null;
            DebugPanelScript.s_instance = null;
            TemplateRegistry.RegisterAll();
            GameData.init();
            LocalDataScript.setLocalData("isGuided", 1);
            var uiCam = new SceneObject("UICamera").AddComponent<Camera>();
            uiCam.Orthographic = true;
            uiCam.Transform.Position = new Vector3(0, 0, -1000);
            Canvas.Create("Canvas", 10, uiCam);
            PlayRun.print = Lines.Add;
            PlayRun.result = null;
            PlayRun.frames = 0;
            PlayRun.autoplay = true;
            PlayRun.songId = song;
            new SceneObject("PlayRun").AddComponent<PlayRunWatcher>();
            PlayRun.switchOnAutoplay();
            Level = PlayRun.openLevel(song, scenery, mode) ?? throw new InvalidOperationException("no level template");
        }

        public void PlayToTheEnd() => World.Host.RunUntil(() => PlayRun.result != null, 60 * 200);

        public void Dispose()
        {
            PlayRun.print = line => Console.Out.WriteLine(line);
            PlayRun.result = null;
            PlayRun.autoplay = false;
            HeroLevel.current = null;
            // no screen of this world may outlive it
            HeroScript.s_instance = null;
            GameUILayerScript.s_instance = null;
            GameEndBoxScript.s_instance = null;
            GameResultScript.s_instance = null;
            GameLayer.s_instance = null;
            DebugPanelScript.s_instance = null;
            ObjectPool.clear();
            World.Dispose();
        }
    }

    private static readonly Regex Result = new(
        @"^RESULT song=(\d+) success=(true|false) score=(\d+) percent=(\d+) stars=(\d+) gold=(\d+) keys=(\d+) lives=(\d+) kills=(\d+)/(\d+) frames=(\d+)$");

    [Fact]
    public void An_autoplayed_song_is_won_with_a_score_and_every_life()
    {
        using var run = new Run(1001, 2, GameMode.Normal);
        run.PlayToTheEnd();

        Assert.False(DebugPanelScript.wuDi); // the lives kept are earned, not switched off
        Assert.True(run.Level.heroGameOverRequest);
        Assert.True(run.Level.isGameOver);
        var line = Assert.Single(run.Lines);
        var m = Result.Match(line);
        Assert.True(m.Success, line);
        Assert.Equal("1001", m.Groups[1].Value);
        Assert.Equal("true", m.Groups[2].Value);
        Assert.True(int.Parse(m.Groups[3].Value) > 0, line);
        Assert.Equal("100", m.Groups[4].Value);
        Assert.Equal("3", m.Groups[8].Value);
        // every enemy, leader and boss of the map fell, and no more than were laid
        Assert.Equal(m.Groups[10].Value, m.Groups[9].Value);
    }

    [Fact]
    public void Coins_over_the_gaps_are_picked_up_by_a_hero_steered_onto_their_line()
    {
        // 1005 climbs in the forest: a gap before every road, each road 4.83 above the one before
        using var run = new Run(1005, 3, GameMode.Normal);
        run.World.Host.RunUntil(() => run.Level.gameState == Consts.GameState.Gaming, 60 * 20);
        int coins = run.Level.propList.Count;
        Assert.True(coins >= 5, $"{coins} gaps");
        var hero = HeroScript.s_instance!;
        // a player drags onto a coin as it comes near: the automatic play keeps the road, this the line
        run.World.Host.RunUntil(() =>
        {
            if (PlayRun.result != null) return true;
            foreach (var coin in Coins(run.Level.SceneObject))
            {
                float ahead = coin.Transform.Position.Z - hero.Transform.Position.Z;
                if (ahead is > 0 and < 3)
                {
                    var p = hero.Transform.Position;
                    hero.Transform.Position = new Vector3(coin.Transform.Position.X, p.Y, p.Z);
                }
            }
            return false;
        }, 60 * 200);
        Assert.NotNull(PlayRun.result);
        // the last gap's coin may still wait for its release when the song ends
        Assert.True(hero.getPropGoldCount >= coins - 1, $"{hero.getPropGoldCount} of {coins} coins picked up");
    }

    private static IEnumerable<SceneObject> Coins(SceneObject root)
    {
        foreach (var child in root.Children)
        {
            if (child.Tag == "PropGold" && child.ActiveInHierarchy) yield return child;
            foreach (var c in Coins(child)) yield return c;
        }
    }

    [Fact]
    public void A_career_song_ends_at_the_chest_opened_by_the_sixth_energy_ball()
    {
        using var run = new Run(1002, 4, GameMode.Career);
        run.PlayToTheEnd();

        Assert.True(run.Level.heroGameOverRequest);
        Assert.True(run.Level.atkBoxEnd);
        Assert.Equal(6, run.Level.atkBoxCount);
        Assert.False(run.Level.isMountainMove);
        Assert.Matches(Result, Assert.Single(run.Lines));
    }

    [Fact]
    public void A_jump_ahead_puts_the_hero_and_camera_on_the_climbing_road_there()
    {
        const double at = 26.5;
        PlayRun.startAt = at;
        try
        {
            // 1005 climbs in the forest: every road lies 4.83 above the one before
            using var run = new Run(1005, 3, GameMode.Normal);
            run.World.Host.RunUntil(() => run.Level.gameState == Consts.GameState.Gaming, 60 * 20);
            var road = run.Level.allRoad.Last(r => r.time <= at);
            Assert.True(road.pos_y > 10, "the road has climbed by then");
            var hero = HeroScript.s_instance!;
            // the road played there is laid within a few frames of the jump
            Assert.True(run.World.Host.RunUntil(() => hero.curRoad?.SceneObject.Name == "road " + road.id, 30), $"on {hero.curRoad?.SceneObject.Name}, not road {road.id}");
            Assert.Equal(road.pos_y, hero.Transform.Position.Y, 3);
            Assert.True(Math.Abs(hero.Transform.Position.X - road.pos_x) <= hero.moveRange_x, $"hero at {hero.Transform.Position}, road at x {road.pos_x}");
            Assert.Equal(hero.camera_pos_y + road.pos_y, hero.mainCameraPoint!.Position.Y, 3);

            // and plays on from there, striking what the road brings
            run.World.Host.RunFor(2);
            Assert.True(GameUILayerScript.s_instance!.hitEnemyCount > 0, $"hero at {hero.Transform.Position}, road at x {road.pos_x}");
        }
        finally { PlayRun.startAt = 0; }
    }
}
