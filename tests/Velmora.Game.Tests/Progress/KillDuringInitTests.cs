/*
 * Checks that a progress start-up cut short at a given stage is finished by the next start without
 * losing anything. RunChildAndKill runs this test assembly as a second process on the test world's
 * folders, waits for its line naming the stage, then kills it. The theory opens the store left
 * behind, checks which keys got in, and runs GameData.init in this process to complete the rest.
 * The tables are written first because the child is given the same resource folder.
 */
using System.Diagnostics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Progress;

/// <summary>A real process on the SQLite store, killed with SIGKILL in the middle of the progress start-up.</summary>
public class KillDuringInitTests
{
    private static void RunChildAndKill(string dataDir, string resourceDir, string stage)
    {
        string dll = typeof(ChildProgram).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", dll, "gamedata-init", dataDir, resourceDir, stage }) start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        // Drains the error stream and drops it, since a full pipe would block the child before it
        // reaches the stage.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var seen = new List<string>();
        // Reading on a task lets the wait be cut off at 60 seconds; the result is false if the
        // output ends without the stage line.
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                lock (seen) seen.Add(line);
                if (line == "stage " + stage) return true;
            }
            return false;
        });
        bool reached = reader.Wait(TimeSpan.FromSeconds(60)) && reader.Result;
        child.Kill(entireProcessTree: true); // SIGKILL: no flush, no shutdown code
        child.WaitForExit(10_000);
        // The lock matters after a timeout, when the reader may still be adding lines.
        lock (seen) Assert.True(reached, "the child did not reach " + stage + ": " + string.Join(" | ", seen));
        Assert.DoesNotContain("done", seen);
    }

    [Theory]
    [InlineData("counters")]
    [InlineData("weapons")]
    public void A_restart_after_a_kill_keeps_every_value_written_before_it(string stage)
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        RunChildAndKill(world.DataDir, world.ResourceDir, stage);

        var store = SqlitePreferencesStore.Open(Path.Combine(world.DataDir, SqlitePreferencesStore.FileName));
        Prefs.Use(store);
        // written before init by the earlier run, and by init up to the kill
        Assert.Equal(42, Prefs.GetInt(ChildProgram.EarlierDiamonds));
        Assert.Equal(ChildProgram.EarlierSongValue, Prefs.GetString(ChildProgram.EarlierSong));
        Assert.True(Prefs.HasKey("registerTime"));
        Assert.Equal(200, Prefs.GetInt("jinbi", -1));
        Assert.Equal(1, Prefs.GetInt("openCount"));
        // After "counters" no weapon or skin key exists yet, after "weapons" both do; hero_1 is
        // missing either way, so the init below has to create it.
        bool weaponsDone = stage == "weapons";
        Assert.Equal(weaponsDone, Prefs.HasKey("weapon_1"));
        Assert.Equal(weaponsDone ? "3_1_0" : "", Prefs.GetString("weapon_3"));
        Assert.Equal(weaponsDone ? 3 : -1, Prefs.GetInt("curUsingWeapon", -1));
        Assert.Equal(weaponsDone, Prefs.HasKey("skin_6"));
        Assert.False(Prefs.HasKey("hero_1"));

        TestDevice.Use();
        GameData.init();

        Assert.Equal(42, GameData.getBaseData(BaseData.zuanshi));
        Assert.Equal(200, GameData.getBaseData(BaseData.jinbi));
        // The child's start counted 1 and this one makes it 2.
        Assert.Equal(2, GameData.getOpenCount());
        Assert.Equal(4, GameData.getLocalSongData(1002)!.playCount);
        Assert.Equal(new[] { 1, 3 }, GameData.weaponDataList.Select(w => w.weaponId));
        Assert.Equal(3, GameData.getUsingWeapon());
        Assert.Equal(new[] { 6, 7 }, GameData.skinDataList.Select(s => s.skinId));
        Assert.Equal(new[] { 1, 3 }, GameData.heroDataList.Select(h => h.heroId));
        Assert.Equal("1_1_0", Prefs.GetString("hero_1"));
        Prefs.Use(new MemoryPreferencesStore());
    }
}
