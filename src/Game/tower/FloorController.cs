using System.Numerics;
using Tamberlo.Engine;
using Tamberlo.Engine.Cameras;
using Tamberlo.Engine.Core;
using Tamberlo.Run;

namespace Tamberlo.Tower;

/// <summary>
/// The floor the tower stands on. It widens by one extension on each side as the score grows, and the dropper's
/// line and the edge trigger widen with it.
/// </summary>
public sealed class FloorController : Component
{
    /// <summary>Full width of the floor without extensions.</summary>
    public float initialFloorWidth { get; init; } = 15f;

    /// <summary>Width of one extension.</summary>
    public float extensionWidth { get; init; } = 3.25f;

    /// <summary>Pairs of extensions added so far.</summary>
    public int numberOfFloorExtension { get; private set; }

    /// <summary>Makes one extension piece (centred on its object, top at the floor's height) under the given parent.</summary>
    public Func<Transform, GameObject>? extensionTemplate { get; init; }

    /// <summary>The extensions join what the camera frames.</summary>
    public TargetGroup? cameraTargetGroup { get; init; }

    /// <summary>Height at which the extensions are placed (the floor's own origin).</summary>
    public float extensionY { get; init; }

    /// <summary>Its line and pass time follow the floor's width (given by <see cref="Init"/>).</summary>
    public DropperController? dropperController { get; private set; }

    /// <summary>Catches blocks falling over the edge; follows the floor's width (given by <see cref="Init"/>).</summary>
    public OutOfFloorTrigger? outOfFloorTrigger { get; private set; }

    private GameRun? run;

    /// <summary>
    /// Gives the floor its neighbours and the game under way, whose thresholds widen it (the builder does it once).
    /// </summary>
    public void Init(GameRun? gameRun, DropperController? dropper, OutOfFloorTrigger? edgeTrigger)
    {
        if (run != null && IsActiveAndEnabled) run.FloorThresholdReached -= AddFloorExtension;
        run = gameRun;
        dropperController = dropper;
        outOfFloorTrigger = edgeTrigger;
        if (run != null && IsActiveAndEnabled) run.FloorThresholdReached += AddFloorExtension;
    }

    protected override void OnEnable()
    {
        if (run != null) run.FloorThresholdReached += AddFloorExtension;
    }

    protected override void OnDisable()
    {
        if (run != null) run.FloorThresholdReached -= AddFloorExtension;
    }

    /// <summary>
    /// Adds the pair of extensions number <paramref name="extensionNumber"/> if fewer exist; one call adds at most
    /// one pair, whatever the number.
    /// </summary>
    public void AddFloorExtension(int extensionNumber)
    {
        if (numberOfFloorExtension >= extensionNumber) return;
        int n = numberOfFloorExtension;
        float x = initialFloorWidth / 2 + extensionWidth / 2 + extensionWidth * n;
        var right = MakeExtension(new Vector3(x, extensionY, 0));
        var left = MakeExtension(new Vector3(-x, extensionY, 0));
        numberOfFloorExtension = n + 1;

        dropperController?.FitFloor(initialFloorWidth + 2 * extensionWidth * (n + 1), 0.2f);
        if (cameraTargetGroup != null)
        {
            if (left != null) cameraTargetGroup.Targets.Insert(0, new TargetGroupMember(left, 1, 1.5f));
            if (right != null) cameraTargetGroup.Targets.Insert(0, new TargetGroupMember(right, 1, 1.5f));
        }
        outOfFloorTrigger?.FitFloor(GetFloorWidth());
    }

    /// <summary>Half the floor's width, extensions included.</summary>
    public float GetFloorWidth() => initialFloorWidth / 2 + extensionWidth * numberOfFloorExtension;

    private Transform? MakeExtension(Vector3 position)
    {
        if (extensionTemplate == null) return null;
        GameObject piece;
        using (EngineRuntime.Current.BeginConstruction()) piece = extensionTemplate(Transform.Parent ?? Transform);
        piece.Transform.Position = position;
        piece.Transform.Rotation = Quaternion.Identity;
        return piece.Transform;
    }
}
