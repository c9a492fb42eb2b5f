using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Tweens;
using Tamberlo.Tower;

namespace Tamberlo.Tokens;

/// <summary>
/// Places collectable tokens at the top of the screen above the floor: one at the start, then another each
/// time the camera has risen 9 m above the last one. Missed tokens stay where they are. A token is placed beside
/// the HUD's buttons (<see cref="screenInsets"/>) and shows only once it is below the HUD's top band, so that it
/// never passes behind the score, the wallet or the action bar as the view rises.
/// </summary>
public sealed class TokenDropperController : Component
{
    /// <summary>How far the camera's top must rise above the last token before the next one is placed.</summary>
    public const float RiseBetweenTokens = 9f;

    /// <summary>Makes one collectable token (placed by the dropper afterwards).</summary>
    public Func<Transform?, GameObject>? tokenPrefab { get; init; }

    /// <summary>The game-on virtual camera; its framing body's distance is read once.</summary>
    public VirtualCamera? mainVirtualCamera { get; private set; }

    /// <summary>The camera whose top of the screen the tokens wait at.</summary>
    public Camera? mainCamera { get; private set; }

    /// <summary>The camera's distance to the tower's plane, measured at creation.</summary>
    public float cameraDistance { get; private set; }

    /// <summary>The floor whose width the tokens spread over.</summary>
    public FloorController? floorController { get; private set; }

    /// <summary>Last half-width of the floor read.</summary>
    public float floorWidth { get; private set; }

    /// <summary>Where the last token was placed.</summary>
    public Vector3 lastDroppedTokenPosition { get; private set; }

    /// <summary>Side signs: left and right of the tower's centre.</summary>
    public IReadOnlyList<int> rightOrLeft { get; } = [-1, 1];

    /// <summary>
    /// Shares of the screen the HUD covers, as the builder measures them now: the band at the top (of the height)
    /// and the column of buttons on the left (of the width). None: the whole screen is free.
    /// </summary>
    public Func<Vector2>? screenInsets { get; init; }

    /// <summary>Room kept around a token's centre, in metres (its radius and a little air).</summary>
    public float tokenRoom { get; init; } = 1.2f;


    // The top of the screen when the last token was placed: the next one comes 9 m above it.
    private float lastDropTop;

    /// <summary>Parent of the placed tokens (none: the scene's root).</summary>
    public Transform? tokenContainer { get; init; }

    /// <summary>Takes the cameras and the floor, which the tower's part makes.</summary>
    public void Init(Camera? mainCamera, VirtualCamera? mainVirtualCamera, FloorController? floorController)
    {
        this.mainCamera = mainCamera;
        this.mainVirtualCamera = mainVirtualCamera;
        this.floorController = floorController;
    }

    protected override void Start()
    {
        mainCamera ??= Camera.Main;
        float framingDistance = mainVirtualCamera?.GetBody<GroupFramingBody>()?.CameraDistance ?? 0f;
        var q = mainCamera?.Transform.Rotation ?? Quaternion.Identity;
        cameraDistance = MathF.Cos(q.X) * framingDistance;
        StartRoutine(PlaceTokens());
    }

    /// <summary>World height of the top of the screen in the tower's plane.</summary>
    public float GetCameraTop() => mainCamera == null ? 0f : CameraTools.GetTopOfScreen3D(mainCamera, cameraDistance);

    private void DropToken()
    {
        if (tokenPrefab == null) return;
        floorWidth = floorController?.GetFloorWidth() ?? 0f;
        var random = GameRandom.Shared;
        int side = rightOrLeft[random.Range(0, 2)];
        float x = random.Range(0f, floorWidth) * side;
        lastDropTop = GetCameraTop();
        var position = ClearOfHud(new Vector3(x, lastDropTop, 0));
        var token = tokenPrefab(tokenContainer);
        token.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        lastDroppedTokenPosition = position;
    }

    /// <summary>Keeps a token's x inside the view and clear of the HUD's column of buttons (its height stays the spacing's).</summary>
    private Vector3 ClearOfHud(Vector3 p)
    {
        if (mainCamera == null || screenInsets == null) return p;
        var insets = screenInsets();
        float width = mainCamera.OrthographicSize * 2f * mainCamera.Aspect;
        float left = mainCamera.Transform.Position.X - width / 2;
        float minX = left + insets.X * width + tokenRoom, maxX = left + width - tokenRoom;
        return minX < maxX ? p with { X = Math.Clamp(p.X, minX, maxX) } : p;
    }

    // A token comes into sight from under the HUD's band rather than passing behind the score and the wallet:
    // it is drawn only once it stands below the band, and pops in there.
    protected override void LateUpdate()
    {
        if (mainCamera == null || screenInsets == null || tokenContainer == null) return;
        float band = screenInsets().Y * mainCamera.PixelHeight + tokenRoom * mainCamera.PixelHeight / (2f * mainCamera.OrthographicSize);
        for (int i = 0; i < tokenContainer.ChildCount; i++)
        {
            var token = tokenContainer.GetChild(i);
            bool below = mainCamera.WorldToScreenPoint(token.Position).Y > band;
            var renderers = token.GameObject.GetComponentsInChildren<MeshRenderer>();
            if (renderers.Count == 0 || renderers[0].Enabled == below) continue;
            foreach (var r in renderers) r.Enabled = below;
            if (below) token.PunchScale(new Vector3(0.35f), 0.35f, 3);
        }
    }

    private IEnumerator<object?> PlaceTokens()
    {
        // The camera rig places the camera after the components' first frame: the first token waits for it.
        yield return WaitForEndOfFrame.Instance;
        DropToken();
        var risenEnough = new WaitUntil(() => GetCameraTop() - lastDropTop >= RiseBetweenTokens);
        while (true)
        {
            yield return risenEnough;
            DropToken();
        }
    }
}
