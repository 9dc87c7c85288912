/*
 * Fetches one song at a time per call and reports how it ended through a callback. A caller enters
 * through down, which builds an address with getDownUrl and passes it to downloadFile; the
 * transfer's end arrives in finish, which checks the temporary file, renames it and reports a
 * DownResult. The folder must be prepared first, which OnEnable does, because savePath is empty
 * until then. While bytes arrive, progress goes to the loading screen if one exists.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Owns the download folder and fetches songs from the CDN: into "new_ID.temp" first, renamed to
/// "new_ID.mp3" only when the transfer has completed — its length matched the answer's, or the
/// MP3's own byte count when the answer had none — so an ".mp3" file is always complete.
/// </summary>
public class DownScript : Component
{
    /// <summary>
    /// Fail means the transfer failed or its file was incomplete, loading that starting the
    /// transfer threw, and Error that there was no folder or address, no temporary file, or a file
    /// operation threw. GameLoadLayer picks its toast from this value.
    /// </summary>
    public enum DownResult
    {
        Success = 0,
        Fail = 1,
        loading = 2,
        Error = 3,
    }

    public static DownScript? s_instance;

    /// <summary>
    /// Ends with a slash once set, since file names are appended to it directly.
    /// </summary>
    public string savePath = "";
    /// <summary>
    /// False only after creating the folder threw; down then answers Error without starting a
    /// request.
    /// </summary>
    public bool createSavePath = true;
    private bool _started;

    protected override void Awake() => s_instance = this;

    protected override void OnEnable() => prepareFolder();

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a newer instance stays
        // registered when an older one is destroyed.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Sets the download folder up (once, when the component first becomes active).</summary>
    public void prepareFolder()
    {
        // OnEnable runs at each activation, so this guard keeps the setup, and a failed attempt,
        // from being repeated.
        if (_started) return;
        _started = true;
        savePath = Application.PersistentDataPath + "/download/";
        Log.Info("DownScript.Start:savePath=" + savePath);
        try
        {
            if (!Directory.Exists(savePath)) Directory.CreateDirectory(savePath);
            createSavePath = true;
        }
        catch (Exception e)
        {
            createSavePath = false;
            Log.Error("Directory.CreateDirectory(savePath)异常：" + e.Message);
        }
    }

    public string getDownloadSongPath() => savePath;

    public bool checkCanDown() => createSavePath;

    /// <summary>
    /// Takes the bare song ID and adds the "new_" prefix itself: "1001" is requested and stored as
    /// "new_1001". An empty address stands for every reason not to start, and the callback then
    /// runs before this method returns.
    /// </summary>
    public void down(string songName, bool isTryMusic, Consts.DownServer downServer, Action<DownResult> callback)
    {
        string fileName = "new_" + songName;
        string url = createSavePath ? getDownUrl(fileName, isTryMusic, downServer) : "";
        if (url.Length == 0)
        {
            callback(DownResult.Error);
            return;
        }
        downloadFile(url, savePath, fileName, downServer, callback);
    }

    /// <summary>
    /// Returns an empty string for an unknown server or when signing throws, which down turns into
    /// Error.
    /// </summary>
    public string getDownUrl(string songName, bool isTryMusic, Consts.DownServer downServer)
    {
        try
        {
            string url;
            switch (downServer)
            {
                case Consts.DownServer.qiniu:
                    return "http://" + GameSettings.qiniuHost + "/velmora_" + songName + ".mp3";
                // The guard covers both patterns, so a full song uses the CDN base and the fixed
                // stamp for either server. The two cases below are reached only for previews,
                // where localTime signs with the current China stamp and aliyun with the fixed
                // one.
                case Consts.DownServer.localTime or Consts.DownServer.aliyun when !isTryMusic:
                    url = HttpUtil.signUrl(GameSettings.cdnBase, GameSettings.fixedStamp, HttpUtil.songFolder, songName + ".mp3");
                    break;
                case Consts.DownServer.localTime:
                    url = HttpUtil.signUrl("https://" + GameSettings.previewHost + "/", HttpUtil.getChinaStamp(), HttpUtil.previewFolder, songName + ".mp3");
                    break;
                case Consts.DownServer.aliyun:
                    url = HttpUtil.signUrl("https://" + GameSettings.previewHost + "/", GameSettings.fixedStamp, HttpUtil.previewFolder, songName + ".mp3");
                    break;
                default:
                    return "";
            }
            Log.Info("DownScript.down:url = " + HttpUtil.redact(url));
            return url;
        }
        catch (Exception e)
        {
            Log.Error("DownScript.getDownUrl异常：" + e.Message);
            return "";
        }
    }

    public void downloadFile(string url, string path, string fileName, Consts.DownServer downServer, Action<DownResult> callback)
    {
        string tempPath = path + fileName + ".temp";
        string newPath = path + fileName + ".mp3";
        // The address may carry a signature, so only this redacted form is logged.
        string shown = HttpUtil.redact(url);
        try
        {
            Http.Download(url, tempPath, p =>
            {
                if (GameLoadLayer.s_instance) GameLoadLayer.s_instance!.setDownProgress(p);
            }, result => finish(result, shown, tempPath, newPath, fileName, callback));
        }
        catch (Exception e)
        {
            Log.Error("downloadFile异常1:" + fileName + "  " + e.Message);
            // Posted to the main loop, so the caller gets the result after this method has
            // returned.
            MainThread.Post(() => callback(DownResult.loading));
            return;
        }
        Log.Info("开始下载:" + shown);
    }

    private static void finish(HttpResult result, string shown, string tempPath, string newPath, string fileName, Action<DownResult> callback)
    {
        if (!result.Ok)
        {
            Log.Error("下载失败:" + shown);
            Log.Error("失败信息:" + result.Error);
            callback(DownResult.Fail);
            return;
        }
        DownResult outcome;
        try
        {
            if (GameLoadLayer.s_instance) GameLoadLayer.s_instance!.setDownProgress(1f);
            Log.Info("下载结束:" + shown);
            // LengthChecked tells the check whether the transfer already compared its length with
            // the answer's.
            if (File.Exists(tempPath) && !SongFile.isComplete(tempPath, result.LengthChecked, out string why))
            {
                // an answer that lost its length and closed early looks like a clean end
                Log.Error("下载不完整:" + fileName + "  " + why);
                File.Delete(tempPath);
                outcome = DownResult.Fail;
            }
            else if (File.Exists(tempPath))
            {
                // File.Move throws when the target exists, so an earlier copy has to go first.
                if (File.Exists(newPath)) File.Delete(newPath);
                Log.Info("保存路径：" + newPath);
                File.Move(tempPath, newPath);
                outcome = DownResult.Success;
            }
            else
            {
                Log.Info("本地文件不存在:" + fileName);
                outcome = DownResult.Error;
            }
        }
        catch (Exception e)
        {
            Log.Error("downloadFile异常2:" + fileName + "  " + e.Message);
            outcome = DownResult.Error;
        }
        // Outside the try, so an exception thrown by the callback is not taken for a file error
        // and the callback runs only once.
        callback(outcome);
    }
}
