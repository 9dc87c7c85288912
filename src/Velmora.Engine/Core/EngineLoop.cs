namespace Velmora.Engine;

/// <summary>
/// One frame of the main loop, the same for the window and the headless host:
/// 1 input, 2 posted work, 3 Start, 4 Update, 5 invokes, 6 animators, 7 tweens, 8 trigger contacts,
/// 9 LateUpdate, 10 destruction and scene changes, 11 rendering. Presenting and waiting for the
/// frame rate (12) is the host's job.
/// </summary>
public static class EngineLoop
{
    /// <summary>Makes a fresh scene and resets the loop's clocks and input (a new run).</summary>
    public static SceneGraph Reset(IInputSource? input)
    {
        var graph = new SceneGraph();
        SceneGraph.Current = graph;
        Time.Reset();
        Input.Attach(input);
        MainThread.BindToCurrentThread();
        MainThread.Clear();
        return graph;
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledSeconds"/> of host time.</summary>
    public static void RunFrame(double unscaledSeconds)
    {
        RunUpdate(unscaledSeconds);
        RunRender();
    }

    /// <summary>Everything of a frame but its drawing: input, updates, animation, physics, late updates, destruction.</summary>
    public static void RunUpdate(double unscaledSeconds)
    {
        var graph = SceneGraph.Current;
        Time.Advance(unscaledSeconds);
        Input.Poll();
        MainThread.Drain();
        graph.RunStarts();
        graph.RunUpdates();
        graph.Invokes.Tick();
        graph.RunSystems(FrameStage.Animation, FrameStage.Physics);
        graph.RunLateUpdates();
        graph.RunDestroys();
    }

    /// <summary>The frame's drawing stage.</summary>
    public static void RunRender() => SceneGraph.Current.RunSystems(FrameStage.Render, FrameStage.Render);
}
