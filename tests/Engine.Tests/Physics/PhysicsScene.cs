using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

/// <summary>A headless runtime with a physics world and helpers to build toy scenes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public static readonly Vector3 BlockSize = new(1f, 0.5f, 1f);

    public PhysicsScene(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        World = PhysicsWorld.Install(Host.Runtime);
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public BoxCollider Floor(float width = 40f, float thickness = 1f)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -thickness / 2, 0);
        return floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(width, thickness, width));
    }

    public Rigidbody Box(Vector3 position, Vector3? size = null, float mass = 1f, string name = "Box", float bounciness = 0f)
    {
        var box = new GameObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(c =>
        {
            c.Size = size ?? BlockSize;
            c.Material = new PhysicMaterial(0.6f, bounciness);
        });
        return box.AddComponent<Rigidbody>(rb => rb.Mass = mass);
    }

    /// <summary>Boxes stacked straight up from the floor, each resting on the one below.</summary>
    public List<Rigidbody> Column(int count, float x = 0f)
    {
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
            boxes.Add(Box(new Vector3(x, BlockSize.Y * (i + 0.5f), 0), name: $"Block {i}"));
        return boxes;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
