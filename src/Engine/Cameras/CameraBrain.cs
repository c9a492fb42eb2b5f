using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Cameras;

/// <summary>
/// Sits on the main <see cref="Camera"/> and drives it from the live <see cref="VirtualCamera"/>, blending
/// over <see cref="DefaultBlend"/> (real time) when the live one changes, then adds camera impulses.
/// The <see cref="CameraSystem"/> updates it after every component's LateUpdate.
/// </summary>
public sealed class CameraBrain : Component
{
    private CameraState blendFromSnapshot;
    private VirtualCamera? blendFrom;
    private float blendElapsed;
    private CameraBlend activeBlend;
    private Vector3 appliedShake;

    /// <summary>Used for every change of live camera (ease in and out over 2 s by default).</summary>
    public CameraBlend DefaultBlend { get; set; } = new(BlendStyle.EaseInOut, 2f);

    /// <summary>Largest shake offset, whatever the impulses add up to.</summary>
    public float MaxShake { get; set; } = 1.5f;

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => blendFrom != null || activeBlend.Time > 0 && blendElapsed < activeBlend.Time;

    /// <summary>The pose given to the camera in the last update, before the shake.</summary>
    public CameraState OutputState { get; private set; }

    /// <summary>The shake offset added in the last update.</summary>
    public Vector3 ShakeOffset => appliedShake;

    public Camera? OutputCamera { get; private set; }

    protected override void Awake()
    {
        CameraSystem.Install(GameObject.Runtime);
        OutputCamera = GetComponent<Camera>();
    }

    protected override void OnEnable() => CameraWorld.Of(GameObject.Runtime).Brains.Add(this);
    protected override void OnDisable() => CameraWorld.Of(GameObject.Runtime).Brains.Remove(this);

    /// <summary>One step: pick the live camera, blend, shake. <paramref name="realDelta"/> times the blend.</summary>
    internal void UpdateBrain(float realDelta, float scaledDelta)
    {
        var world = CameraWorld.Of(GameObject.Runtime);
        var cam = OutputCamera ??= GetComponent<Camera>();
        bool ortho = cam?.Orthographic ?? false;
        float aspect = cam?.Aspect ?? 1f;
        foreach (var v in world.VirtualCameras) v.UpdateState(scaledDelta, ortho, aspect);

        var best = world.Best();
        if (best != ActiveVirtualCamera)
        {
            if (ActiveVirtualCamera != null && best != null && DefaultBlend.Style != BlendStyle.Cut && DefaultBlend.Time > 0)
            {
                // A change in the middle of a blend starts from where the camera is now.
                blendFromSnapshot = IsBlending ? OutputState : ActiveVirtualCamera.State;
                blendFrom = IsBlending ? null : ActiveVirtualCamera;
                blendElapsed = 0;
                activeBlend = DefaultBlend;
            }
            else { blendFrom = null; activeBlend = default; }
            if (ActiveVirtualCamera != null) ActiveVirtualCamera.IsLive = false;
            ActiveVirtualCamera = best;
            if (best != null) best.IsLive = true;
        }

        var shake = Shake(world);
        if (ActiveVirtualCamera == null)
        {
            // Nothing drives the camera: shake around wherever the game put it.
            if (cam != null) cam.Transform.Position += shake - appliedShake;
            appliedShake = shake;
            return;
        }

        var state = ActiveVirtualCamera.State;
        if (activeBlend.Time > 0 && blendElapsed < activeBlend.Time)
        {
            blendElapsed += realDelta;
            if (blendFrom is { IsActiveAndEnabled: true }) blendFromSnapshot = blendFrom.State;
            var from = blendFromSnapshot;
            state = CameraState.Lerp(from, state, activeBlend.Weight(blendElapsed));
            if (blendElapsed >= activeBlend.Time) { blendFrom = null; activeBlend = default; }
        }
        OutputState = state;
        appliedShake = shake;
        if (cam == null) return;
        cam.Transform.SetPositionAndRotation(state.Position + shake, state.Rotation);
        cam.FieldOfView = state.Lens.FieldOfView;
        cam.OrthographicSize = state.Lens.OrthographicSize;
        cam.NearClipPlane = state.Lens.NearClipPlane;
        cam.FarClipPlane = state.Lens.FarClipPlane;
    }

    private Vector3 Shake(CameraWorld world)
    {
        double now = GameObject.Runtime.Clock.UnscaledTime;
        world.Impulses.RemoveAll(i => i.IsOver(now));
        var sum = Vector3.Zero;
        foreach (var i in world.Impulses) sum += i.OffsetAt(now);
        float len = sum.Length();
        return len > MaxShake ? sum * (MaxShake / len) : sum;
    }
}
