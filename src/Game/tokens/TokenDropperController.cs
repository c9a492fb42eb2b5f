using System.Numerics;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Tower;

namespace Tamberlo.Tokens;

/// <summary>
/// Places collectable tokens at the top of the screen above the floor: one at the start, then another each
/// time the camera has risen 9 m above the last one. Missed tokens stay where they are.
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
        var position = new Vector3(x, GetCameraTop(), 0);
        var token = tokenPrefab(tokenContainer);
        token.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        lastDroppedTokenPosition = position;
    }

    private IEnumerator<object?> PlaceTokens()
    {
        // The camera rig places the camera after the components' first frame: the first token waits for it.
        yield return WaitForEndOfFrame.Instance;
        DropToken();
        var risenEnough = new WaitUntil(() => GetCameraTop() - lastDroppedTokenPosition.Y >= RiseBetweenTokens);
        while (true)
        {
            yield return risenEnough;
            DropToken();
        }
    }
}
