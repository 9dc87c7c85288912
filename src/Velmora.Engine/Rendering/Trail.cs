/*
 * Draws a fading ribbon from a ring buffer of positions and the clock readings at which they were
 * stored. Enabling the component enters it in the current RenderSystem's trail list, and
 * LateUpdate then feeds the object's position to Step, which expires old points and may add a new
 * one. DrawAll goes through that list for one camera and rebuilds the quads from the stored points
 * on each call, so width, colour and facing are never stored.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// A ribbon behind a moving object: points are dropped as it moves and fade out after
/// <see cref="Time"/> seconds; the ribbon turns to face the camera. Switch it with <see cref="Emitting"/>.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] _points = new Vector3[64];
    private float[] _times = new float[64];
    /// <summary>
    /// Slot of the oldest point and number of live ones: with 64 slots, _start 62 and _count 4, the
    /// points lie in slots 62, 63, 0 and 1.
    /// </summary>
    private int _start, _count;
    private float _clock;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.4f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>A new point is dropped after the object moved this far.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are dropped; the ribbon already there fades out either way.</summary>
    public bool Emitting { get; set; } = true;

    public bool Additive { get; set; } = true;

    public int PointCount => _count;

    protected override void OnEnable() => RenderSystem.Current.Trails.Add(this);

    protected override void OnDisable() => RenderSystem.Current.Trails.Remove(this);

    public void Clear() { _start = 0; _count = 0; }

    /// <summary>
    /// The full name is needed because the Time property here hides the class of that name.
    /// </summary>
    protected internal override void LateUpdate() => Step(global::Velmora.Engine.Time.DeltaTime, Transform.Position);

    /// <summary>Advances the trail by <paramref name="dt"/> with the object now at <paramref name="position"/>.</summary>
    public void Step(float dt, Vector3 position)
    {
        _clock += dt;
        // Points are stored in clock order, so only the oldest needs testing. This comes before
        // the Emitting check so that a switched-off ribbon still runs out.
        while (_count > 0 && _clock - _times[_start] > Time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        // An empty trail skips the distance test and takes its first point at once.
        if (_count > 0 && Vector3.DistanceSquared(Point(_count - 1), position) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }
        // In a full ring the next slot is _start itself, so writing without growing would
        // overwrite the oldest point.
        if (_count == _points.Length) Grow();
        int at = (_start + _count) % _points.Length;
        _points[at] = position;
        _times[at] = _clock;
        _count++;
    }

    internal Vector3 Point(int i) => _points[(_start + i) % _points.Length];

    private float Age(int i) => _clock - _times[(_start + i) % _points.Length];

    private void Grow()
    {
        var p = new Vector3[_points.Length * 2];
        var t = new float[_points.Length * 2];
        // Copies oldest first into slots from 0, because wrapped positions do not hold for the
        // doubled length.
        for (int i = 0; i < _count; i++)
        {
            p[i] = _points[(_start + i) % _points.Length];
            t[i] = _times[(_start + i) % _points.Length];
        }
        _points = p;
        _times = t;
        _start = 0;
    }

    protected internal override void OnCopied(Component original)
    {
        // New arrays keep the copy from sharing a buffer with its original; _clock can keep any
        // value, as only differences from it count.
        _points = new Vector3[64];
        _times = new float[64];
        _start = _count = 0;
    }

    internal static void DrawAll(RenderSystem scene, Camera camera, int mask)
    {
        if (scene.Trails.Count == 0) return;
        var eye = camera.Transform.Position;
        RL.Rlgl.DisableDepthMask();
        var recording = DrawRecording.Current;
        recording?.Switch(DrawSwitch.DepthMask, false);
        foreach (var trail in scene.Trails)
        {
            // One point spans no quad. Layer 3, for example, is drawn only if mask contains 8.
            if (trail._count < 2 || (mask & (1 << (trail.SceneObject.Layer & 31))) == 0) continue;
            DrawRecording.SubmitBatch();
            var blend = trail.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha;
            RL.Rlgl.SetBlendMode(blend);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            recording?.Add(DrawStep.Blend, (int)blend);
            recording?.BeginQuads(0, twoD: false);
            // Newest point first: it is the widest, at the object.
            Vector3 prevL = default, prevR = default;
            Color prevC = default;
            for (int k = trail._count - 1; k >= 0; k--)
            {
                var p = trail.Point(k);
                var next = trail.Point(k > 0 ? k - 1 : k);
                var prev = trail.Point(k < trail._count - 1 ? k + 1 : k);
                var tangent = prev - next;
                if (tangent.LengthSquared() < 1e-10f) tangent = Vector3.UnitZ;
                // Perpendicular to both the ribbon and the line to the eye, which turns the flat
                // side to the camera; it vanishes when the ribbon points straight at the eye,
                // hence the fallback axis.
                var side = Vector3.Cross(tangent, eye - p);
                side = side.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(side);
                float t = Math.Clamp(trail.Age(k) / Math.Max(1e-4f, trail.Time), 0f, 1f);
                // Half the width, applied to each side: with the defaults, age 0.25 gives t 0.5
                // and w 0.1, a ribbon 0.2 wide.
                float w = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t) * 0.5f;
                var c = Color.Lerp(trail.StartColor, trail.EndColor, t);
                var l = CoordinateSystem.ToDrawFrame(p - side * w);
                var r = CoordinateSystem.ToDrawFrame(p + side * w);
                if (k < trail._count - 1)
                {
                    // Corners run around the quad's edge; five points give four quads, counted as
                    // eight triangles below.
                    Vertex(prevL, prevC); Vertex(prevR, prevC); Vertex(r, c); Vertex(l, c);
                }
                prevL = l; prevR = r; prevC = c;
            }
            RL.Rlgl.End();
            recording?.EndQuads();
            DrawRecording.SubmitBatch();
            Graphics.DrawCalls++;
            Graphics.Triangles += (trail._count - 1) * 2;
        }
        // Restores alpha blending and depth writes for whatever is drawn next.
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        recording?.Add(DrawStep.Blend, (int)RL.BlendMode.Alpha);
        recording?.Switch(DrawSwitch.DepthMask, true);
    }

    private static void Vertex(Vector3 p, Color c)
    {
        RL.Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        DrawRecording.Current?.Vertex(p, Vector2.Zero, new RL.Color(c.R8, c.G8, c.B8, c.A8));
    }
}
