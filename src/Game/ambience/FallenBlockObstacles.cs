using Tamberlo.Engine.Core;
using Tamberlo.Engine.Navigation;

namespace Tamberlo.Ambience;

/// <summary>
/// Makes every block dropped into the tower's container an obstacle that carves itself into the camp's walkable
/// ground once it lies still, so the scout girl walks round a block that fell in her way (the agent re-plans when
/// the ground changes). Blocks high up in the tower are above her head and carve nothing.
/// </summary>
public sealed class FallenBlockObstacles : Component
{
    /// <summary>Frames between two looks for children the count of children did not reveal.</summary>
    private const int RescanFrames = 30;

    private int seenChildren = -1, framesSinceScan;

    /// <summary>The object the dropped blocks are put under.</summary>
    public Transform? container { get; private set; }

    /// <summary>The obstacles given so far (blocks destroyed since take theirs away with them).</summary>
    public int obstaclesAdded { get; private set; }

    public void Init(Transform blocks) => container = blocks;

    protected override void Update()
    {
        if (container == null || container.GameObject.IsDestroyed) return;
        framesSinceScan++;
        if (container.ChildCount == seenChildren && framesSinceScan < RescanFrames) return;
        seenChildren = container.ChildCount;
        framesSinceScan = 0;
        for (int i = 0; i < container.ChildCount; i++)
        {
            var block = container.GetChild(i).GameObject;
            if (block.IsDestroyed || block.GetComponent<NavMeshObstacle>() != null) continue;
            block.AddComponent(new NavMeshObstacle { Carve = true });
            obstaclesAdded++;
        }
    }
}
