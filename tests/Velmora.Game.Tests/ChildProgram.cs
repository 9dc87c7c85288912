using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>
/// Entry point when the test assembly is started as a child process: "gamedata-init DATA RESOURCES STAGE"
/// opens the SQLite preferences in DATA, writes an earlier run's progress, then runs GameData.init
/// and stops dead after STAGE, printing each finished stage, so that the parent can kill it there.
/// </summary>
public static class ChildProgram
{
    public const string EarlierDiamonds = "zuanshi";
    public const string EarlierSong = "1002";
    public const string EarlierSongValue = "1002_1_1_3_4";

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "credit-loop") return CreditLoop(args[1], args[2]);
        if (args.Length != 4 || args[0] != "gamedata-init") return 2;
        Log.ToConsole = false;
        Application.PersistentDataPath = args[1];
        Resources.Root = args[2];
        Prefs.Use(SqlitePreferencesStore.Open(Path.Combine(args[1], SqlitePreferencesStore.FileName)));
        PlatformUtil.s_instance = new Platform_PC();
        PlatformUtil.s_instance.getTotalRam();

        Prefs.SetInt(EarlierDiamonds, 42);
        Prefs.SetString(EarlierSong, EarlierSongValue);
        string stop = args[3];
        GameData.initProgress = stage =>
        {
            Console.Out.WriteLine("stage " + stage);
            Console.Out.Flush();
            if (stage == stop) Thread.Sleep(Timeout.Infinite);
        };
        GameData.init();
        Console.Out.WriteLine("done");
        return 0;
    }

    /// <summary>The outcome the credit loop credits over and over.</summary>
    public static readonly GameOutcome LoopOutcome = new() { songID = 1005, score = 95, stars = 2, keys = 1, isSuccess = true };

    /// <summary>
    /// "credit-loop DATA RESOURCES": starts the progress on the SQLite store in DATA and credits
    /// <see cref="LoopOutcome"/> without end, saying "crediting" once the first result is in, so
    /// that the parent can kill it at any moment of a credit.
    /// </summary>
    private static int CreditLoop(string data, string resources)
    {
        Log.ToConsole = false;
        Application.PersistentDataPath = data;
        Resources.Root = resources;
        Prefs.Use(SqlitePreferencesStore.Open(Path.Combine(data, SqlitePreferencesStore.FileName)));
        PlatformUtil.s_instance = new Platform_PC();
        GameData.isLog = false;
        GameData.init();
        ResultCredit.apply(LoopOutcome);
        Console.Out.WriteLine("crediting");
        Console.Out.Flush();
        while (true) ResultCredit.apply(LoopOutcome);
    }
}
