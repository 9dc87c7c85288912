/*
 * Charges the managed bytes allocated on the calling thread to the part of the frame that
 * allocated them, and prints the result to the console. LevelAllocProbe.Run starts the host, plays
 * three rounds, and drives each frame through its local Frame function, which reads the allocation
 * counter between stages and passes the differences to Add. Updates and Tree walk the scene for
 * the component stages, while CheckAddBlock stands in for the level's own streaming call when
 * per-placement detail is wanted. The sums gather in static state across rounds and are printed
 * once at the end. EnemyAllocProbe is separate and simpler: it measures whole host steps and two
 * direct animation calls.
 */
using System.Numerics;
using System.Reflection;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Benchmarks;

/// <summary>
/// Where the level frame's bytes go (bench/run --alloc-probe [game|stand-in] [frames] [gc]): plays the
/// frame benchmark's window with the main loop's stages run one by one, and splits the bytes by
/// stage, frame system, animator (with its state change), component update and, with "frames",
/// by placement and Start, frame by frame. Frames that make new objects (a new segment, coin or
/// pooled item, whose Start then runs) are counted apart from the others, which should be empty.
/// With "gc" a full collection runs before the window, as BenchmarkDotNet does before each
/// iteration: it drops the runtime's reflection caches, so copying objects costs more then.
/// A look for finding causes; the figures to report come from the benchmarks. It repeats the
/// loop's order and the streaming's steps, so it must follow them when they change.
/// </summary>
internal static class LevelAllocProbe
{
    /// <summary>
    /// Sums over both recorded rounds, never cleared between them, which is why the printout
    /// divides by 2.0 to get one window.
    /// </summary>
    private static readonly Dictionary<string, (long bytes, int frames)> Totals = new();

    private static readonly List<string> FrameLog = new();
    private static bool Verbose;
    private static readonly HashSet<SceneObject> Seen = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Returns the graph's live list, not a copy, so removing from it changes the real queue. The
    /// private field is looked up by name, so renaming it in SceneGraph breaks this at run time,
    /// not at compile time.
    /// </summary>
    private static List<Component> StartQueue(SceneGraph g) =>
        (List<Component>)typeof(SceneGraph).GetField("_startQueue", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(g)!;

    /// <summary>
    /// Zero is dropped, so the second number counts allocating measurements, not frames played. Two
    /// components of one type allocating 24 B and 40 B in the same frame give 64 bytes and a count
    /// of 2.
    /// </summary>
    private static void Add(string key, long bytes)
    {
        if (bytes == 0) return;
        if (Verbose) FrameLog.Add($"{key} {bytes}");
        Totals.TryGetValue(key, out var v);
        Totals[key] = (v.bytes + bytes, v.frames + 1);
    }

    /// <summary>
    /// This counter only grows and a collection does not lower it, so the difference of two
    /// readings is what this thread allocated between them. Work on other threads is missed.
    /// </summary>
    private static long Now => GC.GetAllocatedBytesForCurrentThread();

    public static void Run(bool standIn, bool frames, bool collect)
    {
        var host = LevelBench.Start();
        var (song, start) = LevelBench.Densest();
        var template = Velmora.Engine.Resources.LoadTemplate("Prefabs/Layers/GameLayer")!;
        var music = AudioScript.getAudioScript().m_musicPlayer;
        var systemsField = typeof(SceneGraph).GetField("_systems", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var animatorsField = typeof(AnimatorSystem).GetField("_animators", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // Round 0 only warms up, rounds 1 and 2 are recorded, and only round 2 can log frame by
        // frame.
        for (int round = 0; round < 3; round++)
        {
            bool record = round > 0;
            Verbose = round == 2 && frames;
            host.Step();
            LevelBench.FillPool(6, standIn);
            LevelBench.ProvideMusic(song);
            var level = SceneObject.Instantiate(template).GetComponent<GameLayer>()!;
            level.init(song, 6, (int)GameMode.Normal, false);
            LevelBench.WaitForMusic(host, level);
            // The clip must outlast the window. With a start of 60, the run-up ends near 58, the
            // window near 61, and the clip lasts 90 s.
            LevelBench.SilentMusic(start + 30);
            var hero = level.heroObj!.Transform;
            level.startGame();
            double t = 0;
            // Plays the song so far through the same staged frame, unrecorded. A start below 2
            // gives no run-up at all.
            for (; t < start - 2; t += 1 / 60.0) Frame(false);
            // The second collection frees objects that were kept alive until their finalizers had
            // run.
            if (collect) { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); }
            long windowStart = Now, allThreads = GC.GetTotalAllocatedBytes(precise: true);
            // 180 steps of 1/60 s make 3 s, from two seconds before the densest second to its end.
            for (int i = 0; i < 180; i++) { t += 1 / 60.0; Frame(record); }
            if (record) Add("= window total", Now - windowStart);
            if (record) Add("= window total, every thread", GC.GetTotalAllocatedBytes(precise: true) - allThreads);
            level.clearGame();

            void Frame(bool rec)
            {
                var graph = SceneGraph.Current;
                // Must be read before the starts run, since they empty the queue. It is tested
                // again after streaming, when a grown child count also marks the frame: 40
                // children before and 41 after means an object was made.
                bool creating = StartQueue(graph).Count > 0; // only new components wait for their Start
                int children = level.block_array.SceneObject.Children.Count;
                long a = Now;
                music.Time = t;
                hero.Position = new Vector3(0, 0, (float)t * 40f);
                // Streaming is called directly, ahead of the other stages, so that its bytes can
                // be told from those of the component updates.
                if (Verbose) CheckAddBlock(level); else level.checkAddBlock();
                long afterBlocks = Now;
                creating |= level.block_array.SceneObject.Children.Count > children || StartQueue(graph).Count > 0;
                Time.Advance(1 / 60.0);
                Input.Poll();
                MainThread.Drain();
                long s0 = Now;
                if (Verbose)
                {
                    var queue = StartQueue(graph);
                    // The count is fixed first because a Start may queue more components. If three
                    // wait and one of them queues a fourth, three run and are removed, and the
                    // fourth stays for the next frame.
                    int n = queue.Count;
                    for (int k = 0; k < n; k++)
                    {
                        var q = queue[k];
                        long q0 = Now; q.RunStart(); long qb = Now - q0;
                        if (qb > 0) FrameLog.Add($"start {q.GetType().Name} on {q.Name} {qb}");
                    }
                    queue.RemoveRange(0, n);
                }
                else graph.RunStarts();
                long s1 = Now; Updates(graph, rec, late: false);
                long s2 = Now; graph.Invokes.Tick();
                long s3 = Now;
                foreach (var s in (List<FrameSystem>)systemsField.GetValue(graph)!)
                {
                    // Systems outside this range are passed over here; the render stage is run
                    // after the destroys.
                    if (s.Stage < FrameStage.Animation || s.Stage > FrameStage.Physics) continue;
                    if (s is AnimatorSystem anim) Animators(anim, rec);
                    else { long b = Now; s.Tick(); long bytes = Now - b; if (rec && bytes > 0) Add("system " + s.GetType().Name, bytes); }
                }
                long s4 = Now; Updates(graph, rec, late: true);
                long s5 = Now; graph.RunDestroys();
                long s6 = Now; graph.RunSystems(FrameStage.Render, FrameStage.Render);
                long s7 = Now;
                // Unrecorded frames have done all the same work by now and only skip the
                // bookkeeping.
                if (!rec) return;
                // Component updates and the systems have no stage line here, because Tree,
                // Animators and the system loop have already added them under finer keys.
                Add(creating ? "checkAddBlock (frames making objects)" : "checkAddBlock (other frames)", afterBlocks - a);
                Add("stage prelude", s0 - afterBlocks);
                Add("stage starts", s1 - s0);
                Add("stage invokes", s3 - s2);
                Add("stage destroys", s6 - s5);
                Add("stage render", s7 - s6);
                // The leading "=" sorts before lower-case letters in ordinal order, so the totals
                // head the printout.
                Add(creating ? "= frame (frames making objects)" : "= frame (other frames)", s7 - a);
                if (Verbose && FrameLog.Count > 0)
                {
                    Console.WriteLine($"  t={t:F3}: " + string.Join(" | ", FrameLog));
                    // Seen.Add is false for an object already met, so each one is announced once,
                    // even when several share a name.
                    foreach (var child in level.block_array.SceneObject.Children)
                        if (Seen.Add(child)) Console.WriteLine($"      new under block_array: {child.Name} ({child.Tag})");
                    // What is still queued here was created during this frame and gets its Start
                    // in a later one.
                    foreach (var q in StartQueue(graph)) Console.WriteLine($"      queued start: {q.GetType().Name} on {q.Name}");
                }
                else if (Verbose) foreach (var child in level.block_array.SceneObject.Children) Seen.Add(child);
                FrameLog.Clear();
            }

            void Animators(AnimatorSystem anim, bool rec)
            {
                var list = (List<Animator?>)animatorsField.GetValue(anim)!;
                float dt = Time.DeltaTime;
                // The count is read on each pass, so an animator added while another advances is
                // reached in the same frame. Empty slots are skipped.
                for (int i = 0; i < list.Count; i++)
                {
                    var an = list[i];
                    if (an is null) continue;
                    // Read before Advance, which can change the state, so that the key shows the
                    // transition.
                    string? before = an.CurrentStateName;
                    long b = Now;
                    an.Advance(dt);
                    long bytes = Now - b;
                    if (rec && bytes > 0) Add($"animator on {an.SceneObject.Tag} {before}->{an.CurrentStateName}", bytes);
                }
            }
        }
        // rounds 2 and 3 are recorded (the first warms up); the probe's own labels add a little to frames that allocate
        foreach (var (k, v) in Totals.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            Console.WriteLine($"{k,-60} {v.bytes / 2.0,10:F0} B per window  in {v.frames / 2.0,6:F1} frames  ({(double)v.bytes / v.frames,8:F1} B each)");
    }

    // checkAddBlock with each placement measured (segment found or placed by id only)
    private static void CheckAddBlock(GameLayer level)
    {
        var restItem = level.restItem;
        if (restItem.Count == 0) return;
        float c = GameLayer.getMusicTime();
        void Item(GameItemData item, GameRoadData road, Transform trans)
        {
            var kind = item.newGameItemType;
            long a = Now; level.addItem(item, road, trans); long b = Now - a;
            if (b > 0) FrameLog.Add($"addItem {kind} {b}");
        }
        while (restItem.Count > 0 && restItem[0].time - c <= GameLayer.StreamHorizon)
        {
            if (level.beforeRoadData != null && level.beforeRoadTrans != null)
            {
                // Nothing is removed in this loop, so it relies on addItem taking the head off
                // restItem; otherwise it would place the same item for ever.
                while (restItem.Count > 0 && restItem[0].floor_id == level.beforeRoadData.id)
                {
                    Item(restItem[0], level.beforeRoadData, level.beforeRoadTrans);
                    if (restItem.Count == 0 || restItem[0].time - c > GameLayer.StreamHorizon) return;
                }
            }
            if (level.restRoad.Count == 0) return;
            var road = level.restRoad[0];
            // An early return below leaves the segment at the head of restRoad, so a later call
            // meets it again. If road 12 has items at 61.0 and 61.9 and the horizon reaches 61.5,
            // the first is placed now, and the later call finds "road 12" by name instead of
            // adding a second one.
            var placed = level.block_array.Find("road " + road.id);
            Transform trans;
            if (placed != null) trans = placed;
            else { long a = Now; trans = level.addRoad(road); long b = Now - a; FrameLog.Add($"addRoad {road.newGameItemType} {b}"); }
            while (restItem.Count > 0 && restItem[0].floor_id == road.id)
            {
                Item(restItem[0], road, trans);
                if (restItem.Count == 0 || restItem[0].time - c > GameLayer.StreamHorizon) return;
            }
            // Reached only when the next item belongs to another segment, so a segment without
            // items is placed and dropped, and the outer loop moves on.
            level.restRoad.RemoveAt(0);
        }
    }

    private static void Updates(SceneGraph graph, bool rec, bool late)
    {
        for (int i = 0; i < graph.Roots.Count; i++) Tree(graph.Roots[i], rec, late);
    }

    /// <summary>
    /// Depth first, an object's own components before its children. The bytes are read around each
    /// single call, so a parent's figure leaves out its children's updates.
    /// </summary>
    private static void Tree(SceneObject o, bool rec, bool late)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Components made in this frame have not had their Start yet and must wait for it.
            if (!c.Started || !c.IsEnabledLive || c.IsDestroyed) continue;
            if (late ? !c.Kind.HasLateUpdate : !c.Kind.HasUpdate) continue;
            long b = Now;
            if (late) c.LateUpdate(); else c.Update();
            long bytes = Now - b;
            if (rec && bytes > 0) Add((late ? "late " : "update ") + c.GetType().Name, bytes);
            // An update may switch its own object off; its remaining components and its whole
            // subtree are then skipped.
            if (!o.ActiveInHierarchy) return;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Tree(children[i], rec, late);
    }
}

/// <summary>Three copies of the game's enemy, one after the other, idling on their own (bench/run --alloc-probe enemy): the frames that allocate.</summary>
internal static class EnemyAllocProbe
{
    private static long Now => GC.GetAllocatedBytesForCurrentThread();

    public static void Run()
    {
        var host = LevelBench.Start();
        var template = Velmora.Engine.Resources.LoadTemplate("Prefabs/Enemy/enemy6")!;
        for (int copy = 0; copy < 3; copy++)
        {
            var enemy = SceneObject.Instantiate(template);
            enemy.SetActive(true);
            var animator = enemy.GetComponent<Animator>()!;
            var effect = enemy.GetComponent<EnemyEffect>()!;
            for (int f = 0; f < 400; f++)
            {
                string? before = animator.CurrentStateName;
                long a = Now;
                host.Step();
                // The difference covers the whole host step, not the enemy alone; the state names
                // tell which animation was playing.
                long bytes = Now - a;
                if (bytes > 0) Console.WriteLine($"copy {copy} frame {f,3}: {bytes,5} B  {before} -> {animator.CurrentStateName}");
            }
            // The readings enclose only the two calls, and the text is built after the last one,
            // so printing is not counted. No frame is stepped in between, so bytes allocated later
            // by the blend do not show.
            long b = Now; effect.enterIdle(); long c = Now; animator.CrossFade("enemy_idle1", 0.1f); long d = Now;
            Console.WriteLine($"copy {copy}: enterIdle {c - b} B, CrossFade {d - c} B");
        }
    }
}
