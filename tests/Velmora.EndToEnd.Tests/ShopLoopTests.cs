using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The shop in the real game, driven with the mouse: a weapon too dear for the starting gold sends
/// the player to the gold dialog, two watched videos pay for it, it is bought and equipped, the
/// collection pages round with it counted, and the next game is played with it in the hand. After
/// a kill and a restart it is still owned and equipped. Screens are saved as in the whole-game test.
/// </summary>
public class ShopLoopTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);

    /// <summary>Ember Dagger: 800 gold, damage 12, third in the table.</summary>
    private const int Weapon = 2, WeaponIndex = 2, Price = 800, Damage = 12;
    private const int StartGold = 500, VideoGold = 200;
    private const int FreeSongIndex = 1, FreeSong = 1001;

    /// <summary>Where the house rewarded video's close button sits.</summary>
    private static readonly Vector2 AdCloseButton = new(290, 690);

    [Fact]
    public void A_weapon_bought_with_video_gold_is_equipped_held_in_the_next_game_and_kept_after_a_kill()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-shop-");
        string shots = Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } s ? s : Path.Combine(Path.GetTempPath(), "velmora-e2e-shots");
        Directory.CreateDirectory(shots);
        int shot = 0;
        try
        {
            // a player who has been through the guide game already
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
                store.SetInt("isGuided", 1);

            using var display = VirtualDisplay.Ensure();
            using (var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560", "--autoplay"))
            using (var win = new GameWindow(display.Name))
            {
                void Shot(string name) => win.Screenshot(Path.Combine(shots, $"shop-{++shot:00}-{name}.png"));

                win.WaitFor("Velmora", Boot);
                game.WaitFor("MainLayerScript.onInvoke_addSong  歌曲列表加载完成", Boot);
                WaitSeen(game, "加载视频广告成功"); // the first video may be loaded before or after the list
                Thread.Sleep(500);

                TapFor(game, win, MenuTemplates.ShopTabPos, "ShopLayerScript.show  tab=1");
                Thread.Sleep(1300); // the stage turns to the shop view
                var before = win.Screenshot(Path.Combine(shots, $"shop-{++shot:00}-weapons.png"));
                // a drag across the hero turns the stage while the shop is up
                win.Drag(-140, 420, 140, 420);
                var after = win.Screenshot(Path.Combine(shots, $"shop-{++shot:00}-stage-turned.png"));
                Assert.True(Differs(before, after, 250, 560), "the hero did not turn under the drag");

                // 800 gold against 500 held: the gold dialog, nothing bought
                TapFor(game, win, ShopTemplates.CardButtonPos(WeaponIndex), "----LayerManager.showLayer------GetWealthLayer");
                Thread.Sleep(700);
                Shot("gold-dialog");
                WatchVideo(game, win, Shot, 1);
                WatchVideo(game, win, Shot, 2);
                TapFor(game, win, DialogTemplates.WealthClosePos, "GetWealthLayer.onClickClose");
                Thread.Sleep(600);

                // bought, not yet equipped; then equipped with the same button's place
                TapFor(game, win, ShopTemplates.CardButtonPos(WeaponIndex), "GameData.changeLocalWeaponData:" + Weapon + "_1_0");
                Thread.Sleep(300);
                Shot("bought");
                TapFor(game, win, ShopTemplates.CardButtonPos(WeaponIndex), "setUsingWeapon" + Weapon);
                game.WaitFor("MainHero.setWeapon  id=" + Weapon + " from=ShopLayer.setUsingWeapon", Boot);
                Thread.Sleep(600);
                Shot("equipped");

                // the collection: page 1 holds weapons 0 … 4, of which 1 (from the start) and 2 are owned
                TapFor(game, win, MenuTemplates.CollectionButtonPos, "CollectLayer.showPage  1/");
                var first = Page(game.LastAfter(0, "CollectLayer.showPage")!);
                Assert.Equal((1, 2, 5, Damage), (first.Page, first.Owned, first.Of, first.Atk));
                Thread.Sleep(600);
                Shot("collection");
                TapFor(game, win, CollectTemplates.BeforeButtonPos, "CollectLayer.showPage  " + first.Pages + "/" + first.Pages);
                Thread.Sleep(400);
                Shot("collection-last-page");
                TapFor(game, win, CollectTemplates.NextButtonPos, "CollectLayer.showPage  1/" + first.Pages);
                Assert.True(first.Pages > 1, "the collection has one page");

                // the next game is played with the weapon in the hand
                TapFor(game, win, MenuTemplates.SongsTabPos, "MainLayerScript.showPanel  song");
                Thread.Sleep(1200);
                TapFor(game, win, MenuTemplates.PlayButtonPos(FreeSongIndex, scroll: 0), "main enterGame:" + FreeSong);
                game.WaitFor("----GameLayer Start", Boot);
                game.WaitFor("HeroScript.setWeapon  id=" + Weapon + " in hand=Weapon_" + Weapon, Boot);
                Thread.Sleep(4000);
                Shot("next-game");
                game.Kill();
            }

            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
            {
                Assert.Equal(StartGold + 2 * VideoGold - Price, store.GetInt("jinbi", -1));
                Assert.Equal(Weapon, store.GetInt("curUsingWeapon", -1));
                Assert.Equal(1, LocalWeaponData.decode(store.GetString("weapon_" + Weapon, ""))?.isUnlock);
            }

            // started again after the kill: still owned, still in the menu hero's hand
            using (var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560"))
            using (var win = new GameWindow(display.Name))
            {
                win.WaitFor("Velmora", Boot);
                game.WaitFor("MainHero.setWeapon  id=" + Weapon + " from=MainHero.OnEnable", Boot);
                game.WaitFor("MainLayerScript.onInvoke_addSong  歌曲列表加载完成", Boot);
                TapFor(game, win, MenuTemplates.ShopTabPos, "ShopLayerScript.show  tab=1");
                Thread.Sleep(1300);
                win.Screenshot(Path.Combine(shots, $"shop-{++shot:00}-restarted-shop.png"));
                game.Kill();
            }
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
                Assert.Equal(Weapon, store.GetInt("curUsingWeapon", -1));
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Watches one rewarded video from the open gold dialog to its end and waits for the gold.</summary>
    private static void WatchVideo(GameProcess game, GameWindow win, Action<string> shot, int n)
    {
        TapFor(game, win, DialogTemplates.WealthGetPos, "请求视频广告,来源：coin");
        game.WaitFor("视频广告已看完，发放奖励", Boot);
        Thread.Sleep(300);
        if (n == 1) shot("video");
        // the reward is credited by the dialog's callback, which logs its hand-off after it ran
        TapFor(game, win, AdCloseButton, "视频广告关闭");
        var line = game.WaitFor("GameData.changeBaseData:jinbi    num:" + VideoGold, Boot);
        Assert.Contains("看广告获得", line);
        game.WaitFor("视频广告关闭回调 True 来源：coin", Boot);
        Thread.Sleep(600);
        if (n == 2) shot("gold-credited");
    }

    private sealed record PageLine(int Page, int Pages, int Owned, int Of, int Atk);

    private static PageLine Page(string line)
    {
        var m = Regex.Match(line, @"showPage  (\d+)/(\d+) owned=(\d+)/(\d+) atk=(\d+)");
        Assert.True(m.Success, "not a page line: " + line);
        int G(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return new PageLine(G(1), G(2), G(3), G(4), G(5));
    }

    /// <summary>Whether two screenshots differ between two canvas heights (the hero's band), by more than noise.</summary>
    private static bool Differs((int W, int H, byte[] Rgb) a, (int W, int H, byte[] Rgb) b, float lowY, float highY)
    {
        if (a.W != b.W || a.H != b.H) return true;
        float scale = MathF.Min(a.W / 720f, a.H / 1560f), oy = (a.H - 1560 * scale) / 2;
        // canvas heights grow upwards, screen rows downwards
        int first = (int)(oy + (780 - highY) * scale), last = (int)(oy + (780 - lowY) * scale);
        int changed = 0;
        for (int r = Math.Max(0, first); r < Math.Min(a.H, last); r++)
            for (int i = r * a.W * 3; i < (r + 1) * a.W * 3; i += 3)
                if (Math.Abs(a.Rgb[i] - b.Rgb[i]) + Math.Abs(a.Rgb[i + 1] - b.Rgb[i + 1]) + Math.Abs(a.Rgb[i + 2] - b.Rgb[i + 2]) > 60) changed++;
        return changed > 500;
    }

    /// <summary>Waits for a line logged at any time so far or later, whatever was matched before.</summary>
    private static void WaitSeen(GameProcess game, string text)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.SeenAfter(0, text))
        {
            if (clock.Elapsed > Boot) throw new TimeoutException($"no \"{text}\" within {Boot.TotalSeconds} s\n{game.Tail()}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Taps and waits for the line the tap logs; a tap a loaded machine lost is tried again.</summary>
    private static void TapFor(GameProcess game, GameWindow win, Vector2 at, string logged)
    {
        for (int attempt = 1; ; attempt++)
        {
            win.Tap(at.X, at.Y);
            try
            {
                game.WaitFor(logged, attempt < 3 ? TimeSpan.FromSeconds(10) : Boot);
                return;
            }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }
}
