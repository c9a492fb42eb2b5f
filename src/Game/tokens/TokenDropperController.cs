using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Tower;

namespace Tamberlo.Tokens;

/// <summary>
/// Places collectable tokens at the top of the screen above the floor: one at the start, then another each
/// time the camera has risen 9 m above the last one. Missed tokens stay where they are. A token is placed under
/// the HUD's top band and beside its buttons (<see cref="screenInsets"/>), inside the view, so that it never passes
/// behind the score, the wallet or the action bar as the view rises.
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

    /// <summary>
    /// Extra room under the HUD's band, in metres: the view sways a few metres as blocks hang and fall, and a token
    /// placed at the top of a high moment must still be clear of the band when the view settles lower.
    /// </summary>
    public float swayRoom { get; init; } = 1f;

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

    /// <summary>
    /// Moves a token from the top of the screen to just under the HUD's band, inside the view and beside the buttons.
    /// Without a HUD to keep clear of (no insets) the token stays where the screen's top is measured.
    /// </summary>
    private Vector3 ClearOfHud(Vector3 p)
    {
        if (mainCamera == null || screenInsets == null) return p;
        var insets = screenInsets();
        float height = mainCamera.OrthographicSize * 2f;
        float width = height * mainCamera.Aspect;
        float left = mainCamera.Transform.Position.X - width / 2;
        float minX = left + insets.X * width + tokenRoom, maxX = left + width - tokenRoom;
        float x = minX < maxX ? Math.Clamp(p.X, minX, maxX) : p.X;
        // The top of the view where it meets the tower's plane (the measure above is for the spacing of the tokens:
        // it reads the tilt as half of it, and lies several metres above what the screen shows).
        float top = VisibleTopAt(p.Z);
        return new Vector3(x, top - insets.Y * height - tokenRoom - swayRoom, p.Z);
    }

    /// <summary>World height where the top edge of the (orthographic) view meets the plane z = <paramref name="z"/>.</summary>
    private float VisibleTopAt(float z)
    {
        var t = mainCamera!.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        var edge = t.Position + Vector3.Transform(Vector3.UnitY, t.Rotation) * mainCamera.OrthographicSize;
        if (MathF.Abs(forward.Z) < 1e-4f) return edge.Y;
        float along = (z - edge.Z) / forward.Z;
        return edge.Y + forward.Y * along;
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
