using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Tells the player that progress is not being saved and why (a read-only or full disk, a data
/// path that is a file): the game plays on with progress in memory, and without this the player
/// would find it gone at the next start. Told once a problem; when saving works again (every
/// value written) a notice still up is taken down, and a later problem is told afresh.
/// </summary>
public class SaveNotice : Component
{
    /// <summary>Seconds the notice stays up before it floats away.</summary>
    public const float HoldSeconds = 6f;

    /// <summary>The store's state; tests replace it.</summary>
    public static Func<SaveProblem> problem = () => Prefs.SaveProblem;

    // the problem standing now has been told
    private bool _shown;
    private SceneObject? _toast;

    protected override void Update()
    {
        // screens opened after it (the loading screen of the first game) must not hide it
        if (_toast) _toast!.Transform.SetAsLastSibling();
        var now = problem();
        if (now.IsSaving)
        {
            if (_shown) recovered();
            return;
        }
        if (_shown) return;
        _shown = true;
        Log.Error("SaveNotice  进度无法保存（" + now.Kind + "）：" + now.Detail);
        _toast = ToastScript.show(LanguageManager.getValueByKey(textKey(now.Kind)), HoldSeconds);
    }

    private void recovered()
    {
        _shown = false;
        Log.Info("SaveNotice  进度已恢复保存");
        if (_toast) _toast!.Destroy();
        _toast = null;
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
