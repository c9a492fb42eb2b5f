using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// Walks its object over a <see cref="Navigation.NavMesh"/> to a destination: plans a path, steers along its
/// corners with a limited acceleration (so turns are rounded and it slows to a stop at the end), stops on
/// off-mesh links until their traversal is completed, and re-plans when the mesh changes.
/// </summary>
/// <remarks>
/// The agent keeps its own simulated position, <see cref="NextPosition"/>, always on the mesh (or on a link).
/// With <see cref="UpdatePosition"/> it places its object there each step (raised by <see cref="BaseOffset"/>),
/// and follows the object when someone else moves it; without, the object is left alone and the owner reads
/// and writes <see cref="NextPosition"/> (to couple it with root motion, say). <see cref="UpdateRotation"/>
/// turns the object towards its velocity either way. Steps run in the navigation system, on scaled time.
/// </remarks>
public sealed class NavMeshAgent : Component
{
    private const float ArriveTolerance = 1e-3f;

    private readonly NavCorridor corridor = new();
    private readonly List<PathCorner> corners = new();
    private NavMesh? placedOn;
    private Vector3 position, lastWritten, velocity, desiredVelocity, requested;
    private bool hasDestination, isStopped, updatePosition = true;
    private float remaining;
    private float? radius;

    private bool onLink, replanAfterLink;
    private OffMeshLinkData linkData;
    private int linkStep;
    private float beyondLink;

    /// <summary>The mesh to walk on; null (the default) walks on the navigation system's mesh.</summary>
    public NavMesh? NavMesh { get; set; }

    /// <summary>Top speed in m/s.</summary>
    public float Speed { get; set; } = 1.5f;

    /// <summary>How fast the object turns towards where it goes, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>How fast the velocity may change, in m/s²: it rounds the corners; braking uses half of it.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Stop this far before the end of the path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down so as to stop at the end of the path (and at a link's start) rather than halt at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The agent's radius; by default the one its mesh was built for (the mesh keeps that clearance, not this one).</summary>
    public float Radius
    {
        get => radius ?? CurrentMesh?.AgentRadius ?? 0.3f;
        set => radius = value;
    }

    /// <summary>How far the object stands above the agent's position.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Cross links by itself, in a straight line at <see cref="Speed"/>; when false the owner moves across and calls <see cref="CompleteOffMeshLink"/>.</summary>
    public bool AutoTraverseOffMeshLink { get; set; } = true;

    /// <summary>Turn the object towards the agent's velocity.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// Place the object at the agent's position each step. Switching it on puts the object there at once; while it
    /// is on, moving the object moves the agent (over the mesh, or freely on a link that is not auto-traversed).
    /// </summary>
    public bool UpdatePosition
    {
        get => updatePosition;
        set
        {
            if (updatePosition == value) return;
            updatePosition = value;
            if (value && placedOn != null) WriteTransform();
        }
    }

    /// <summary>The agent's simulated position. Setting it moves the agent over the mesh towards the point, sliding along edges (freely while on a link).</summary>
    public Vector3 NextPosition
    {
        get { EnsurePlaced(); return position; }
        set
        {
            var mesh = CurrentMesh;
            if (mesh == null || !EnsurePlaced()) { position = value; return; }
            position = onLink ? value : mesh.MoveAlongSurface(position, value);
            if (updatePosition) WriteTransform();
        }
    }

    /// <summary>
    /// Where the agent is going: the end of its path, which is the point asked for or, when that is blocked or cut
    /// off, the nearest point it can reach. Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get
        {
            if (HasPath && CurrentMesh is { } mesh) return new Vector3(corridor.End.X, mesh.HeightAt(corridor.End.X, corridor.End.Y), corridor.End.Y);
            return hasDestination ? requested : NextPosition;
        }
        set => SetDestination(value);
    }

    /// <summary>The point last asked for, as given.</summary>
    public Vector3 RequestedDestination => requested;

    /// <summary>Stopped agents keep their path and brake to a halt; <see cref="Resume"/> walks on.</summary>
    public bool IsStopped { get => isStopped; set => isStopped = value; }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    /// <summary>True while it has a path (complete or partial) to follow.</summary>
    public bool HasPath => hasDestination && corridor.Status != NavMeshPathStatus.Invalid;

    /// <summary>True while the mesh has changed since its path was made: it re-plans at its next step.</summary>
    public bool PathPending => hasDestination && CurrentMesh is { } mesh && !corridor.IsCurrent(mesh);

    public NavMeshPathStatus PathStatus => hasDestination ? corridor.Status : NavMeshPathStatus.Invalid;

    /// <summary>Length of the rest of the path, links included; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? remaining : 0f;

    /// <summary>It has reached the end of its path (within the stopping distance) and stands still there.</summary>
    public bool HasArrived => HasPath && !PathPending && !onLink && remaining <= StoppingDistance + ArriveTolerance;

    /// <summary>The velocity it moved with in its last step.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The velocity its steering asks for: towards the next corner at top speed, less when braking, zero when stopped or on a link.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>The corner it is heading for.</summary>
    public Vector3 SteeringTarget => corners.Count > 0 ? corners[0].Position : position;

    /// <summary>True while it stands on an off-mesh link (from reaching its start until the traversal is completed).</summary>
    public bool IsOnOffMeshLink => onLink;

    /// <summary>The link it stands on, with its start and end in the direction taken; not valid off links.</summary>
    public OffMeshLinkData CurrentOffMeshLinkData => onLink ? linkData : default;

    /// <summary>True once it has been put on a mesh.</summary>
    public bool IsOnNavMesh => placedOn != null && placedOn == CurrentMesh;

    private NavMesh? CurrentMesh => NavMesh ?? (GameObject == null ? null : NavigationSystem.Install(GameObject.Runtime).Mesh);

    /// <summary>Plans a path from where it stands to <paramref name="target"/>; false when there is none (no mesh).</summary>
    public bool SetDestination(Vector3 target)
    {
        requested = target;
        hasDestination = true;
        var mesh = CurrentMesh;
        if (mesh == null || !EnsurePlaced()) { corridor.Clear(); return false; }
        if (onLink)
        {
            replanAfterLink = true;
            return true;
        }
        Replan(mesh);
        return corridor.Status != NavMeshPathStatus.Invalid;
    }

    /// <summary>Drops the path; the agent brakes and stands.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        corridor.Clear();
        corners.Clear();
        remaining = 0;
    }

    /// <summary>Puts the agent at the point of the mesh nearest to <paramref name="target"/> at once, off any link; its path is planned again from there.</summary>
    public bool Warp(Vector3 target)
    {
        var mesh = CurrentMesh;
        if (mesh == null || !mesh.SamplePosition(target, float.PositiveInfinity, out var hit)) return false;
        placedOn = mesh;
        onLink = false;
        linkData = default;
        position = hit.Position;
        velocity = desiredVelocity = Vector3.Zero;
        if (hasDestination) Replan(mesh);
        if (updatePosition) WriteTransform();
        return true;
    }

    /// <summary>Ends the traversal of the link it stands on: it is put at the link's end and walks on along its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!onLink) return;
        onLink = false;
        position = linkData.EndPosition;
        velocity = desiredVelocity = Vector3.Zero;
        linkData = default;
        var mesh = CurrentMesh;
        if (mesh != null && hasDestination)
        {
            if (!replanAfterLink && corridor.IsCurrent(mesh) && linkStep < corridor.Steps.Count)
            {
                corridor.Steps.RemoveRange(0, linkStep);
                corridor.Steps[0] = new NavPathStep(corridor.Steps[0].Rect, -1);
                RefreshCorners(mesh);
            }
            else Replan(mesh);
        }
        replanAfterLink = false;
        if (updatePosition) WriteTransform();
    }

    /// <summary>Copies its position and the corners of the rest of its path into <paramref name="into"/>.</summary>
    public void GetPathCorners(List<Vector3> into)
    {
        into.Clear();
        into.Add(position);
        foreach (var c in corners) into.Add(c.Position);
    }

    protected override void OnEnable() => NavigationSystem.Install(GameObject.Runtime).Register(this);

    protected override void OnDisable() => NavigationSystem.Install(GameObject.Runtime).Unregister(this);

    /// <summary>One step of <paramref name="dt"/> seconds (the navigation system calls this every frame).</summary>
    internal void Step(float dt)
    {
        var mesh = CurrentMesh;
        if (mesh == null || !EnsurePlaced()) return;
        FollowTransform(mesh);
        if (onLink)
        {
            StepLink(dt);
            return;
        }
        if (hasDestination && !corridor.IsCurrent(mesh)) Replan(mesh);
        else if (HasPath) FollowCorridor(mesh);

        var flatPosition = Flat(position);
        desiredVelocity = Vector3.Zero;
        float stopDistance = float.PositiveInfinity;
        Vector3 stopPoint = default;
        if (HasPath && corners.Count > 0 && !HasArrived)
        {
            var next = corners[0];
            bool lastLeg = corners.Count == 1;
            if (next.IsLinkStart)
            {
                stopPoint = next.Position;
                stopDistance = Vector2.Distance(flatPosition, Flat(next.Position));
                if (stopDistance <= ArriveTolerance)
                {
                    BeginLink(mesh, next);
                    return;
                }
            }
            else if (lastLeg)
            {
                stopPoint = next.Position;
                stopDistance = MathF.Max(0, remaining - StoppingDistance);
            }
            var toNext = Flat(next.Position) - flatPosition;
            float length = toNext.Length();
            if (length > 1e-5f && !isStopped)
            {
                float speed = Speed;
                // Brake on half the acceleration, so the velocity, which lags the wish by a step, can follow the curve.
                if (AutoBraking && !float.IsPositiveInfinity(stopDistance))
                    speed = MathF.Min(speed, MathF.Max(MathF.Sqrt(Acceleration * stopDistance), Speed * 0.1f));
                desiredVelocity = new Vector3(toNext.X, 0, toNext.Y) * (speed / length);
            }
        }

        velocity = MoveTowards(velocity, desiredVelocity, Acceleration * dt);
        var move = velocity * dt;
        Vector3 next3;
        if (!float.IsPositiveInfinity(stopDistance) && !isStopped && move.Length() >= Vector2.Distance(flatPosition, Flat(stopPoint)) && HeadsFor(stopPoint))
            next3 = mesh.MoveAlongSurface(position, stopPoint);
        else
            next3 = move == Vector3.Zero ? position : mesh.MoveAlongSurface(position, position + move);
        velocity = dt > 0 ? new Vector3(next3.X - position.X, 0, next3.Z - position.Z) / dt : Vector3.Zero;
        position = next3;

        if (HasPath)
        {
            FollowCorridor(mesh);
            if (HasArrived) velocity = Vector3.Zero;
        }
        if (updatePosition) WriteTransform();
        if (UpdateRotation) TurnTowards(velocity, dt);
    }

    /// <summary>The agent would reach the stop point this step only if it is heading roughly for it.</summary>
    private bool HeadsFor(Vector3 point)
    {
        var to = Flat(point) - Flat(position);
        var v = new Vector2(velocity.X, velocity.Z);
        return to.LengthSquared() < 1e-8f || Vector2.Dot(to, v) > 0;
    }

    private void StepLink(float dt)
    {
        desiredVelocity = Vector3.Zero;
        remaining = Vector3.Distance(position, linkData.EndPosition) + beyondLink;
        if (AutoTraverseOffMeshLink)
        {
            var to = linkData.EndPosition - position;
            float length = to.Length(), step = Speed * dt;
            if (length <= step || length < 1e-5f)
            {
                CompleteOffMeshLink();
                return;
            }
            velocity = to / length * Speed;
            position += to / length * step;
            remaining -= step;
            if (updatePosition) WriteTransform();
            if (UpdateRotation) TurnTowards(velocity, dt);
        }
        else velocity = Vector3.Zero;
    }

    private void BeginLink(NavMesh mesh, PathCorner corner)
    {
        var (link, start, end) = mesh.LinkWay(corridor.Steps[corner.LinkStep].LinkEdge);
        onLink = true;
        linkStep = corner.LinkStep;
        linkData = new OffMeshLinkData(link, start, end);
        position = start;
        // What is left after the link: from its end (the corner after its start) on.
        beyondLink = 0;
        for (int i = 2; i < corners.Count; i++) beyondLink += Vector3.Distance(corners[i - 1].Position, corners[i].Position);
        remaining = Vector3.Distance(start, end) + beyondLink;
        velocity = desiredVelocity = Vector3.Zero;
        if (updatePosition) WriteTransform();
    }

    /// <summary>A move of the object by someone else, while the agent places it, moves the agent too.</summary>
    private void FollowTransform(NavMesh mesh)
    {
        if (!updatePosition) return;
        var at = Transform.Position;
        if (Vector3.DistanceSquared(at, lastWritten) < 1e-10f) return;
        var wanted = at - new Vector3(0, BaseOffset, 0);
        position = onLink && !AutoTraverseOffMeshLink ? wanted : mesh.MoveAlongSurface(position, wanted);
        lastWritten = at;
    }

    /// <summary>Drops the steps it has walked through; re-plans when it has wandered off the corridor.</summary>
    private void FollowCorridor(NavMesh mesh)
    {
        var steps = corridor.Steps;
        int here = mesh.FindRect(Flat(position));
        if (here < 0) here = mesh.Nearest(Flat(position), float.PositiveInfinity, out _);
        int found = -1;
        for (int i = 0; i < steps.Count; i++)
        {
            if (i > 0 && steps[i].IsLink) break;
            if (steps[i].Rect == here) { found = i; break; }
        }
        if (found > 0)
        {
            steps.RemoveRange(0, found);
            steps[0] = new NavPathStep(steps[0].Rect, -1);
        }
        else if (found < 0)
        {
            int portal = here < 0 ? -1 : mesh.PortalBetween(here, steps[0].Rect);
            if (portal < 0)
            {
                Replan(mesh);
                return;
            }
            steps[0] = new NavPathStep(steps[0].Rect, portal);
            steps.Insert(0, new NavPathStep(here, -1));
        }
        RefreshCorners(mesh);
    }

    private void Replan(NavMesh mesh)
    {
        mesh.FindPath(Flat(position), Flat(requested), corridor);
        RefreshCorners(mesh);
    }

    private void RefreshCorners(NavMesh mesh)
    {
        if (corridor.Status == NavMeshPathStatus.Invalid || !mesh.Corners(Flat(position), corridor, corners))
        {
            corners.Clear();
            remaining = 0;
            return;
        }
        float length = 0;
        var from = position;
        foreach (var c in corners)
        {
            length += Vector3.Distance(from, c.Position);
            from = c.Position;
        }
        remaining = length;
    }

    private bool EnsurePlaced()
    {
        var mesh = CurrentMesh;
        if (mesh == null) return false;
        if (placedOn == mesh) return true;
        placedOn = mesh;
        onLink = false;
        var at = GameObject == null ? position : Transform.Position - new Vector3(0, BaseOffset, 0);
        position = mesh.ClosestPoint(at);
        lastWritten = GameObject == null ? position : Transform.Position;
        corridor.Clear();
        if (hasDestination) Replan(mesh);
        return true;
    }

    private void WriteTransform()
    {
        Transform.Position = position + new Vector3(0, BaseOffset, 0);
        lastWritten = Transform.Position;
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 0.01f * 0.01f) return;
        var wanted = MathUtil.LookRotation(new Vector3(direction.X, 0, direction.Z), Vector3.UnitY);
        var current = Transform.Rotation;
        float angle = MathUtil.Angle(current, wanted);
        float maxTurn = AngularSpeed * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? wanted : Quaternion.Slerp(current, wanted, maxTurn / angle);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float length = d.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + d / length * maxDelta;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
