using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Tells the player, once a run, that progress is not being saved and why (a read-only or full
/// disk, a data path that is a file): the game plays on with progress in memory, and without
/// this the player would find it gone at the next start.
/// </summary>
public class SaveNotice : Component
{
    /// <summary>Seconds the notice stays up before it floats away.</summary>
    public const float HoldSeconds = 6f;

    /// <summary>The store's state; tests replace it.</summary>
    public static Func<SaveProblem> problem = () => Prefs.SaveProblem;

    private bool _shown;
    private SceneObject? _toast;

    protected override void Update()
    {
        // screens opened after it (the loading screen of the first game) must not hide it
        if (_toast) _toast!.Transform.SetAsLastSibling();
        if (_shown) return;
        var now = problem();
        if (now.IsSaving) return;
        _shown = true;
        Log.Error("SaveNotice  进度无法保存（" + now.Kind + "）：" + now.Detail);
        _toast = ToastScript.show(LanguageManager.getValueByKey(textKey(now.Kind)), HoldSeconds);
    }

    /// <summary>The text that says why.</summary>
    public static string textKey(SaveProblemKind kind) => kind switch
    {
        SaveProblemKind.ReadOnly => "ui_save_readonly",
        SaveProblemKind.DiskFull => "ui_save_full",
        SaveProblemKind.NotAFolder => "ui_save_notfolder",
        _ => "ui_save_failed",
    };
}
