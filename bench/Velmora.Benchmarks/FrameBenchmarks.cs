/*
 * Measures one engine frame under three loads: components with tweens and delayed calls, trigger
 * contacts, and animators. Each class builds its scene once on a headless host set to 1/60 s per
 * step, runs it past its start-up phase in Setup, and then lets its Frame benchmark step it once
 * per call. The scene carries on from call to call, so each measurement starts where the last one
 * stopped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;

namespace Velmora.Benchmarks;

/// <summary>
/// One frame of the main loop on the headless host with 2,000 active components, each updating,
/// moving by an endless tween and holding a pending delayed call.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    public sealed class Mover : Component
    {
        public int Frames;
        protected internal override void Update() => Frames++;
        /// <summary>
        /// Invoke finds it by the name given as text in Setup, so the two must be renamed together.
        /// </summary>
        private void Later() => Frames = 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("mover" + i);
            o.Transform.Position = new Vector3(i % 40, 0, i / 40);
            var m = o.AddComponent<Mover>();
            // A million seconds is about 60 million frames at 1/60 s, so the call stays pending
            // and its bookkeeping is part of each frame.
            m.Invoke("Later", 1e6f);
            // Heights run from 1.0 to 1.6 and durations from 0.5 to 0.9 s, giving 35 combinations,
            // so the tweens do not all turn round in the same frame.
            o.Transform.MoveYTo(1f + (i % 7) * 0.1f, 0.5f + (i % 5) * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        _host.Step(120); // past Start and the first loops, tables grown
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 2000 components, tweens, delayed calls")]
    public void Frame() => _host.Step();
}

/// <summary>300 colliders along a road and one fast trigger that sweeps through them.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform _hero = null!;
    private float _z;

    public sealed class Counter : Component
    {
        public int Contacts;
        protected internal override void OnTriggerEnter(Collider other) => Contacts++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < 300; i++)
        {
            var item = new SceneObject("item" + i) { Tag = "Enemy" };
            // Three lanes at x = -2, 0 and 2, one item every 4 units: item 299 stands at x = 2, z
            // = 1196.
            item.Transform.Position = new Vector3((i % 3 - 1) * 2f, 0.5f, i * 4f);
            item.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
            item.AddComponent<Counter>();
        }
        var hero = new SceneObject("hero") { Tag = "Player" };
        var box = hero.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2f, 0.5f);
        hero.AddComponent<Counter>();
        _hero = hero.Transform;
        // A lap takes 201 frames, 200 moves up to z = 1200 and one for the return, so 600 frames
        // are almost three laps and end at z = 1188.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 300 colliders, one fast trigger")]
    public void Frame()
    {
        // 6 units per frame (faster than the thin boxes are deep), back to the start at the end of the road.
        _z += 6f;
        // The jump back is not a movement along the road, so the sweep is reset before the step.
        // Components[0] must be the hero's collider, which Setup therefore adds before the
        // Counter.
        if (_z > 1200f) { _z = 0f; _hero.Position = new Vector3(0, 0.5f, _z); ((Collider)_hero.SceneObject.Components[0]).ResetSweep(); }
        else _hero.Position = new Vector3(MathF.Sin(_z) * 2f, 0.5f, _z);
        _host.Step();
    }
}

/// <summary>200 animators looping a clip with keyframed child tracks, a procedural track and an event.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private HeadlessHost _host = null!;

    public sealed class Footsteps : Component
    {
        public int Steps;
        private void Step() => Steps++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(1f / 60f);
        // Both events name Footsteps.Step as text; the second falls on the clip's very end, where
        // it loops.
        var run = new AnimationClip("run", 0.6f, loop: true).AddEvent(0.3f, "Step").AddEvent(0.6f, "Step");
        run.AddTransformTrack("body", TransformProperty.LocalPosition, Interpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.3f, new Vector3(0, 0.2f, 0)).Key(0.6f, Vector3.Zero);
        // The path is made of child names below the animator's object, so it must match the body,
        // arm and leg objects built further down.
        run.AddTransformTrack("body/arm", TransformProperty.LocalRotation)
            .Key(0f, new Vector3(-40, 0, 0)).Key(0.3f, new Vector3(40, 0, 0)).Key(0.6f, new Vector3(-40, 0, 0));
        run.AddTransformTrack("body/leg", TransformProperty.LocalRotation)
            .Key(0f, new Vector3(30, 0, 0)).Key(0.3f, new Vector3(-30, 0, 0)).Key(0.6f, new Vector3(30, 0, 0));
        run.AddProcedural(static (root, t) => root.Transform.LocalScale = new Vector3(1f + 0.05f * MathF.Sin(t * 10f)));
        var idle = new AnimationClip("idle", 1f, loop: true);
        idle.AddTransformTrack("body", TransformProperty.LocalPosition).Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 0.05f, 0));
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("runner" + i);
            var body = new SceneObject("body", o);
            new SceneObject("arm", body);
            new SceneObject("leg", body);
            o.AddComponent<Footsteps>();
            var animator = o.AddComponent<Animator>().AddClip(run).AddClip(idle);
            animator.Play(i % 4 == 0 ? "idle" : "run");
        }
        _host.Step(120);
        // Every fourth runner, 50 in all, has been idle for 2 s and now fades to run. The fade of
        // 0.2 s is 12 frames, so the 60 steps below finish it and the benchmark measures all 200
        // in run.
        foreach (var root in _host.Scene.RootObjects)
            if (root.GetComponent<Animator>() is { } a && a.CurrentStateName == "idle") a.CrossFade("run", 0.2f);
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 200 animators")]
    public void Frame() => _host.Step();
}
