using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Loads object templates in the background and hands each to its callback on the main loop.</summary>
public class LoadAsyncUtil : Component
{
    public static LoadAsyncUtil? s_instance;

    private sealed class Request
    {
        public string path = "";
        public Action<SceneObject?>? callback;
        public bool isDone;
        public SceneObject? asset;
    }

    private readonly List<Request> _requests = new();

    protected override void Awake() => s_instance = this;

    /// <summary>Starts loading <paramref name="path"/>; <paramref name="callback"/> gets the template, or none when there is none.</summary>
    public void loadAsset(string path, Action<SceneObject?> callback)
    {
        var request = new Request { path = path, callback = callback };
        _requests.Add(request);
        Resources.LoadAsync<SceneObject>(path, asset =>
        {
            request.asset = asset;
            request.isDone = true;
        });
        check(request);
    }

    protected override void Update()
    {
        // check removes a finished request; a callback may append new ones, which wait for their turn
        for (int i = 0; i < _requests.Count;)
        {
            var request = _requests[i];
            if (request.isDone) check(request);
            else i++;
        }
    }

    private void check(Request request)
    {
        if (!request.isDone || !_requests.Remove(request)) return;
        if (request.asset == null) Log.Error("LoadAsyncUtil.loadAsset  找不到资源：" + request.path);
        try { request.callback?.Invoke(request.asset); }
        catch (Exception e) { Log.Error("LoadAsyncUtil.loadAsset异常：" + e); }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
