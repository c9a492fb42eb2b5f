using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Timing;
using EngineInput = Tamberlo.Engine.Input.Input;

namespace Tamberlo.Tower;

/// <summary>
/// Switches the main camera between the game-on view, the slow travel around the tower after game over, and a
/// camera the player pans and pinches while picking blocks for a power.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Priorities of a resting camera, of the game-over travel and of the power camera.</summary>
    public const int IdlePriority = 9, GameOverPriority = 10, ControllablePriority = 11;

    /// <summary>Screen pixels per world unit of pan; the scene follows the finger.</summary>
    public const float PixelsPerUnit = 25f;

    /// <summary>The camera that travels around the tower after game over.</summary>
    public required VirtualCamera gameOverVitualCam { get; init; }

    /// <summary>What the cameras frame.</summary>
    public TargetGroup? targetGroup { get; init; }

    /// <summary>The camera the player pans and pinches while picking blocks for a power.</summary>
    public required VirtualCamera controllableCamera { get; init; }

    /// <summary>Its altitude sets how high the power camera may go.</summary>
    public DropperController? dropperController { get; init; }

    /// <summary>The game-on camera, whose lens the game-over camera starts from.</summary>
    public VirtualCamera? gameOnCamera { get; init; }

    private Camera? mainCam;
    private OrbitOffsetBody? gameOverCameraTransposer;
    private Routine? turnAround;
    private bool isTurningAround;

    private readonly Vector3 endOfGameInitialOffet = new(25, 13, -35);
    private int lastTouchCount;
    private bool isControllableCamera;
    private bool isDraggingCamera;
    private float touchStartTime = -1;
    private Vector3 dragStartPosition;
    private Vector3 controllableCameraStartPosition;
    private float zoomFingersStartDistance;
    private float controllableCameraStartSize;
    private readonly float cameraLimitMinY = 16;
    private float cameraLimitMaxY;
    private readonly float cameraLimitMaxX = 15;
    private readonly float cameraMinSize = 19;
    private readonly float cameraMaxSize = 30;
    private bool cameraIsAtBoundary;
    private Vector3 nextCameraPosition;
    private float nextCameraSize;

    /// <summary>The camera on this object.</summary>
    public Camera? MainCamera => mainCam;

    /// <summary>Highest camera height (exclusive) of the pan, set when the controllable camera is taken.</summary>
    public float CameraLimitMaxY => cameraLimitMaxY;

    /// <summary>The last pan position proposed, and whether it was out of bounds.</summary>
    public Vector3 NextCameraPosition => nextCameraPosition;

    /// <summary>True when the last proposed pan position was out of bounds.</summary>
    public bool CameraIsAtBoundary => cameraIsAtBoundary;

    /// <summary>The last orthographic size a pinch proposed.</summary>
    public float NextCameraSize => nextCameraSize;

    protected override void Awake()
    {
        mainCam = GetComponent<Camera>();
        gameOverCameraTransposer = gameOverVitualCam.GetBody<OrbitOffsetBody>();
    }

    /// <summary>The power screen opened: a free camera where the main one is, zoomed in by a fifth.</summary>
    public void SwitchToControllableCamera()
    {
        if (mainCam != null)
        {
            controllableCamera.Transform.SetPositionAndRotation(mainCam.Transform.Position, mainCam.Transform.Rotation);
            controllableCamera.OrthographicSize = mainCam.OrthographicSize * 0.8f;
        }
        isControllableCamera = true;
        controllableCamera.Priority = ControllablePriority;
        int highest = dropperController?.highestPosition ?? 0;
        cameraLimitMaxY = highest <= 30 ? 30 : highest + 10;
    }

    /// <summary>
    /// Moves and widens the controllable camera (as the power screen opens, after <see cref="SwitchToControllableCamera"/>)
    /// so that every block of <paramref name="targets"/> stands inside <paramref name="clear"/>, the part of the
    /// screen (pixels, y down) left free by the screen's bars and banner. The view is never zoomed in past the one
    /// the switch gave; it is widened when the blocks would not fit.
    /// </summary>
    public void FrameForAiming(IReadOnlyList<Bounds> targets, UiRect clear)
    {
        if (targets.Count == 0 || mainCam == null || clear.Width <= 1 || clear.Height <= 1) return;
        float w = mainCam.PixelWidth, h = mainCam.PixelHeight, aspect = mainCam.Aspect;
        var min = targets[0].Min;
        var max = targets[0].Max;
        foreach (var b in targets)
        {
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        // A little air round the blocks (the camera's slight tilt shows their tops too).
        const float air = 0.8f;
        float width = max.X - min.X + 2 * air, height = max.Y - min.Y + 2 * air;
        float size = controllableCamera.OrthographicSize;
        size = MathF.Max(size, height / 2f / (clear.Height / h));
        size = MathF.Max(size, width / 2f / aspect / (clear.Width / w));
        controllableCamera.OrthographicSize = size;
        // The middle of the blocks lands on the middle of the free part.
        float offsetX = (clear.Center.X / w - 0.5f) * 2f * size * aspect;
        float offsetY = (0.5f - clear.Center.Y / h) * 2f * size;
        var centre = (min + max) / 2f;
        var forward = Vector3.Transform(Vector3.UnitZ, controllableCamera.Transform.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, controllableCamera.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, controllableCamera.Transform.Rotation);
        var position = controllableCamera.Transform.Position;
        // Keep the camera's distance along its view; move it across and up the screen.
        float along = Vector3.Dot(position - centre, forward);
        controllableCamera.Transform.Position = centre + forward * along - right * offsetX - up * offsetY;
    }

    /// <summary>The power screen closed.</summary>
    public void LeaveControllableCamera() => controllableCamera.Priority = IdlePriority;

    /// <summary>True while a pan or pinch is under way (block taps are ignored then).</summary>
    public bool IsDraggingCamera() => isDraggingCamera;

    /// <summary>Game over: the camera drifts sideways around the tower.</summary>
    public void StartGameOverCameraRotateAround()
    {
        StopRoutine(turnAround);
        turnAround = StartRoutine(TurnAroundTower());
    }

    /// <summary>
    /// The game-over travel, one step per frame until <see cref="GoBackToGameOnCamera"/> (a routine the game
    /// manager may also run itself).
    /// </summary>
    public IEnumerator<object?> TurnAroundTower()
    {
        isTurningAround = true;
        gameOverVitualCam.Priority = GameOverPriority;
        if (gameOnCamera != null)
        {
            // Start from the size the tower is framed at.
            gameOverVitualCam.OrthographicSize = gameOnCamera.Lens.OrthographicSize;
        }
        var body = gameOverCameraTransposer;
        if (body != null) body.FollowOffset = endOfGameInitialOffet;
        while (isTurningAround)
        {
            if (body != null) body.FollowOffset -= new Vector3(2 * Time.DeltaTime, 0, 0);
            yield return null;
        }
    }

    /// <summary>Continue: back to the game-on camera.</summary>
    public void GoBackToGameOnCamera()
    {
        isTurningAround = false;
        StopRoutine(turnAround);
        turnAround = null;
        gameOverVitualCam.Priority = IdlePriority;
    }

    /// <summary>The box the main camera sees.</summary>
    public Bounds GetCameraBounds() => mainCam != null ? CameraTools.GetOrthographicBounds2D(mainCam) : default;

    protected override void Update()
    {
        if (!isControllableCamera) return;
        HandleGestures();
        HandleMouseStandIns();
    }

    private void HandleGestures()
    {
        int count = EngineInput.TouchCount;
        float now = (float)Time.UnscaledTime;
        if (lastTouchCount == 0 && count is 1 or 2) touchStartTime = now;

        if (isDraggingCamera && ((count >= 1 && count != lastTouchCount) || cameraIsAtBoundary))
        {
            controllableCameraStartPosition = controllableCamera.Transform.Position;
            if (count == 1) dragStartPosition = Pointer();
            else if (count == 2)
            {
                dragStartPosition = Midpoint();
                zoomFingersStartDistance = FingerDistance();
                controllableCameraStartSize = controllableCamera.OrthographicSize;
            }
        }

        if (count == 1)
        {
            lastTouchCount = 1;
            if (!isDraggingCamera && now - touchStartTime > 0.1f)
            {
                isDraggingCamera = true;
                controllableCameraStartPosition = controllableCamera.Transform.Position;
                dragStartPosition = Pointer();
            }
            if (isDraggingCamera) TryMove(controllableCameraStartPosition + ScreenToWorld(dragStartPosition - Pointer()));
        }
        else if (count == 2)
        {
            lastTouchCount = 2;
            if (!isDraggingCamera && now - touchStartTime > 0.1f)
            {
                isDraggingCamera = true;
                dragStartPosition = Midpoint();
                zoomFingersStartDistance = FingerDistance();
                controllableCameraStartPosition = controllableCamera.Transform.Position;
                controllableCameraStartSize = controllableCamera.OrthographicSize;
            }
            if (isDraggingCamera)
            {
                TryMove(controllableCameraStartPosition + ScreenToWorld(dragStartPosition - Midpoint()));
                float size = controllableCameraStartSize + (zoomFingersStartDistance - FingerDistance()) / 20f;
                TryZoom(size);
            }
        }

        if (lastTouchCount != 0 && count == 0)
        {
            isDraggingCamera = false;
            lastTouchCount = 0;
            touchStartTime = -1;
        }
    }

    // A mouse has no second finger: the wheel zooms and the right button pans, as the host reports them.
    private void HandleMouseStandIns()
    {
        if (EngineInput.Zoom != 0) TryZoom(controllableCamera.OrthographicSize - EngineInput.Zoom);
        var pan = EngineInput.Pan;
        if (pan != Vector2.Zero) TryMove(controllableCamera.Transform.Position + ScreenToWorld(new Vector3(-pan.X, -pan.Y, 0)));
    }

    // Screen y grows downwards; world y grows upwards.
    private static Vector3 ScreenToWorld(Vector3 pixels) => new(pixels.X / PixelsPerUnit, -pixels.Y / PixelsPerUnit, 0);

    private void TryMove(Vector3 p)
    {
        nextCameraPosition = p;
        bool inside = cameraLimitMinY < p.Y && p.Y < cameraLimitMaxY && -cameraLimitMaxX - 25 < p.X && p.X < cameraLimitMaxX + 25;
        if (inside) controllableCamera.Transform.Position = p;
        cameraIsAtBoundary = !inside;
    }

    private void TryZoom(float size)
    {
        nextCameraSize = size;
        if (cameraMinSize - 5 < size && size < cameraMaxSize - 5) controllableCamera.OrthographicSize = size;
    }

    private static Vector3 Pointer()
    {
        var p = EngineInput.GetTouch(0).Position;
        return new Vector3(p.X, p.Y, 0);
    }

    private static Vector3 Midpoint()
    {
        var m = (EngineInput.GetTouch(0).Position + EngineInput.GetTouch(1).Position) * 0.5f;
        return new Vector3(m.X, m.Y, 0);
    }

    private static float FingerDistance() => Vector2.Distance(EngineInput.GetTouch(0).Position, EngineInput.GetTouch(1).Position);
}
