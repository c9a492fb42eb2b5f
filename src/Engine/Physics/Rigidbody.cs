using System.Numerics;
using Tamberlo.Engine.Core;
using Jitter2.Dynamics;

namespace Tamberlo.Engine.Physics;

/// <summary>
/// Makes its object a rigid body. The <see cref="Collider"/>s on the object and its children form the body.
/// A dynamic body moves its transform; moving that transform by code teleports the body. A kinematic body
/// follows its transform (and carries what rests on it) and is left where it is when nothing moves it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.5f;
    private RigidbodyConstraints constraints;
    private float sleepSpeed = 0.316f, sleepAngularSpeed = 0.316f;
    private bool continuousCollision = true;
    private Vector3 velocity, angularVelocity;

    internal PhysicsWorld? world;
    internal PhysicsBody? body;

    /// <summary>Mass in kilograms (more than 0).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be more than 0.");
            mass = value;
            world?.MassChanged(this);
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and follows its transform. Switching either way stops it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            world?.MotionChanged(this);
        }
    }

    /// <summary>Gravity pulls a dynamic body unless this is off.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.Body.AffectedByGravity = value; }
    }

    /// <summary>Linear velocity lost per second, as a rate (0 keeps it all).</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Max(0, value); world?.DampingChanged(this); }
    }

    /// <summary>Angular velocity lost per second, as a rate.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Max(0, value); world?.DampingChanged(this); }
    }

    /// <summary>
    /// Linear (m/s) and angular (rad/s) speeds under which a body that stays that slow for a second may fall asleep
    /// with its group of touching bodies. Lower values keep slow motions going (a tower leaning over slowly).
    /// </summary>
    public (float Linear, float Angular) SleepThreshold
    {
        get => (sleepSpeed, sleepAngularSpeed);
        set
        {
            if (!(value.Linear >= 0 && value.Angular >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Sleep speeds must be zero or more.");
            (sleepSpeed, sleepAngularSpeed) = value;
            if (body != null) body.Body.DeactivationThreshold = (sleepAngularSpeed, sleepSpeed);
        }
    }

    /// <summary>
    /// Continuous collision: a fast body stops at what it would pass through within a step instead of sinking
    /// into it. Each moving body with it costs a sweep per step, so a body that only rests, or moves no faster
    /// than a few metres a second, does well without it. On by default; kinematic bodies never sweep.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            if (continuousCollision == value) return;
            continuousCollision = value;
            world?.CollisionModeChanged(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; world?.ConstraintsChanged(this); }
    }

    /// <summary>
    /// Linear velocity in m/s. Kinematic bodies report zero: they move with their transform, not by velocity.
    /// A sleeping body reports zero too (the simulation keeps the speed it had when it fell asleep).
    /// </summary>
    public Vector3 Velocity
    {
        get => isKinematic ? Vector3.Zero : body != null ? (body.Body.IsActive ? body.Body.Velocity.ToNumerics() : Vector3.Zero) : velocity;
        set
        {
            velocity = value;
            if (body == null || isKinematic) return;
            if (value != Vector3.Zero && body.IsAnchored) world?.Wake(body);
            body.Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in rad/s about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => isKinematic ? Vector3.Zero : body != null ? (body.Body.IsActive ? body.Body.AngularVelocity.ToNumerics() : Vector3.Zero) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body == null || isKinematic) return;
            if (value != Vector3.Zero && body.IsAnchored) world?.Wake(body);
            body.Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>Position of the body as the last physics step left it.</summary>
    public Vector3 Position => body != null ? body.Body.Position.ToNumerics() : Transform.Position;

    /// <summary>Rotation of the body as the last physics step left it.</summary>
    public Quaternion Rotation => body != null ? body.Body.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => body != null && !body.Body.IsActive;

    /// <summary>Wakes the body (and what touches it) at the next step.</summary>
    public void WakeUp()
    {
        if (body != null) world?.Wake(body);
    }

    /// <summary>Puts the body to sleep at the next step, until something touches it.</summary>
    public void Sleep()
    {
        if (body != null && !body.IsAnchored) body.Body.SetActivationState(false);
    }

    /// <summary>Adds a force, an acceleration, an impulse or a velocity change at the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        if (body == null)
        {
            if (mode == ForceMode.Impulse) velocity += force / mass;
            else if (mode == ForceMode.VelocityChange) velocity += force;
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: body.PendingForce += force; break;
            case ForceMode.Acceleration: body.PendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        world?.Wake(body);
    }

    internal Vector3 InitialVelocity => velocity;
    internal Vector3 InitialAngularVelocity => angularVelocity;

    internal MotionAxes AllowedMotion
    {
        get
        {
            var axes = MotionAxes.All;
            if (constraints.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
            if (constraints.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
            if (constraints.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
            if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
            if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
            if (constraints.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    protected override void OnEnable() => PhysicsWorld.Install(GameObject.Runtime).Register(this);

    protected override void OnDisable()
    {
        if (body != null)
        {
            velocity = body.Body.Velocity.ToNumerics();
            angularVelocity = body.Body.AngularVelocity.ToNumerics();
        }
        world?.Unregister(this);
    }
}
