using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// One-shot timers on game time, each owned by a named group: an expired timer calls back only
/// while its owner's name is registered, so timers left by a destroyed owner expire silently.
/// </summary>
public class TimerUtil : Component
{
    public static TimerUtil? s_instance;

    /// <summary>Set when the timer object is destroyed (the application is closing).</summary>
    public static bool isDestroy;

    public List<TimerData> timerDataList = new();
    public List<string> formList = new();

    private SceneGraph? _graph;

    // timers that went off, made anew by later delays (a strike starts one every beat)
    private readonly Stack<TimerData> _spent = new();

    public static TimerUtil getInstance()
    {
        if (s_instance == null || !ReferenceEquals(s_instance._graph, SceneGraph.Current))
        {
            var holder = new SceneObject("TimerUtil");
            holder.DontDestroyOnLoad();
            s_instance = holder.AddComponent<TimerUtil>();
            s_instance._graph = SceneGraph.Current;
            isDestroy = false;
        }
        return s_instance;
    }

    public void registerEvent(string name)
    {
        Log.Info("注册定时器事件：" + name);
        if (!formList.Contains(name)) formList.Add(name);
    }

    public void cancelEvent(string name)
    {
        Log.Info("取消定时器事件：" + name);
        formList.Remove(name);
    }

    public bool checkCanBack(string name) => formList.Contains(name);

    /// <summary>Makes spare timers until <paramref name="count"/> wait, and room for as many running, so that the delays of a game make none.</summary>
    public void reserve(int count)
    {
        while (_spent.Count < count) _spent.Push(new TimerData());
        timerDataList.EnsureCapacity(timerDataList.Count + count);
    }

    public void delayTime(string from, float timeSeconds, Action? onCallBack)
    {
        var timer = _spent.TryPop(out var spent) ? spent : new TimerData();
        timer.curTime = 0;
        timer.from = from ?? "";
        timer.endTime = timeSeconds;
        timer.onCallBack = onCallBack;
        timerDataList.Add(timer);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (var timer in timerDataList) timer.curTime += dt;
        // newest first; timers added by a callback go to the end and wait for the next frame
        for (int i = timerDataList.Count - 1; i >= 0; i--)
        {
            if (i >= timerDataList.Count) continue;
            var timer = timerDataList[i];
            if (timer.curTime < timer.endTime) continue;
            timerDataList.RemoveAt(i);
            var callback = timer.onCallBack;
            string from = timer.from;
            timer.onCallBack = null;
            _spent.Push(timer);
            if (checkCanBack(from))
            {
                try { callback?.Invoke(); }
                catch (Exception e) { Log.Error("TimerUtil.Update  定时器回调异常：" + e); }
            }
            else
            {
                Log.Info("定时器回调事件过期：" + from);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) isDestroy = true;
    }
}
