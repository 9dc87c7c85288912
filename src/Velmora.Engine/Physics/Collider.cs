using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A volume that takes part in trigger contacts. A contact between two colliders where at least one
/// is a trigger is reported once when it starts, to every component of both objects
/// (<see cref="Component.OnTriggerEnter"/>). Disabling the collider or its object, or destroying
/// it, ends its contacts; a later overlap is a new contact. Movement between two frames is swept,
/// so a fast mover that passes through a thin box in one frame still reports the contact.
/// </summary>
public abstract class Collider : Component
{
    internal int PhysicsSlot = -1;
    internal Vector3 PreviousMin, PreviousMax;
    internal bool HasPrevious;

    /// <summary>A trigger reports contacts; two colliders that are not triggers ignore each other.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Bounds in world space (axis-aligned).</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds { get; }

    /// <summary>
    /// The next contact test starts from where the collider is now instead of sweeping from its
    /// previous place: call after placing (teleporting) an object, so the jump is not a movement.
    /// </summary>
    public void ResetSweep() => HasPrevious = false;

    // Sealed: a collider that missed these would never leave the contact tables.
    protected sealed override void OnEnable()
    {
        HasPrevious = false;
        SceneGraph.Current.System<PhysicsSystem>().Add(this);
    }

    protected sealed override void OnDisable() => SceneGraph.Current.System<PhysicsSystem>().Remove(this);

    /// <summary>A copy starts outside the contact tables (the field copy carried the original's place).</summary>
    protected internal override void OnCopied(Component original)
    {
        PhysicsSlot = -1;
        HasPrevious = false;
    }
}

/// <summary>A box in the object's local space: centre and size, scaled and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            // Centre and half extents through the matrix: |M| maps the half size onto the world axes.
            var m = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(Center, m);
            var h = Size * 0.5f;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return (c - e, c + e);
        }
    }
}
