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

    /// <summary>Widths and heights of the toy blocks the game stacks (all 1.2 m deep).</summary>
    public static readonly Vector2[] ToySizes =
    {
        new(2.3f, 0.6f), new(1.25f, 1.25f), new(1.0f, 1.75f), new(2.8f, 0.55f), new(1.8f, 0.9f), new(1.35f, 1.5f), new(2.0f, 1.1f),
    };

    /// <summary>
    /// A block like the game's: light wood (0.55 kg per cubic metre, half a kilogram at least), grippy, a little
    /// bouncy, a touch of drag, moving only in the picture's plane.
    /// </summary>
    public Rigidbody ToyBlock(Vector3 position, Vector2 size, string name = "Toy")
    {
        var block = new GameObject(name);
        block.Transform.Position = position;
        var extent = new Vector3(size.X, size.Y, 1.2f);
        block.AddComponent<BoxCollider>(c =>
        {
            c.Size = extent;
            c.Material = ToyWood;
        });
        return block.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = MathF.Max(0.5f, extent.X * extent.Y * extent.Z * 0.55f);
            rb.Drag = 0.1f;
            rb.AngularDrag = 0.6f;
            rb.SleepThreshold = (0.12f, 0.12f);
            rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        });
    }

    public static readonly PhysicMaterial ToyWood = new(0.8f, 0.08f, "Toy wood");

    /// <summary>Toy blocks of kinds drawn from <paramref name="seed"/>, stacked up from the floor, each a few centimetres off the one below.</summary>
    public List<Rigidbody> ToyTower(int count, int seed, float jitter = 0.05f)
    {
        var random = new Random(seed);
        var blocks = new List<Rigidbody>();
        float y = 0, x = 0;
        for (int i = 0; i < count; i++)
        {
            var size = ToySizes[random.Next(ToySizes.Length)];
            x += (float)(random.NextDouble() * 2 - 1) * jitter;
            blocks.Add(ToyBlock(new Vector3(x, y + size.Y / 2 + 0.001f, 0), size, $"Toy {i}"));
            y += size.Y + 0.001f;
        }
        return blocks;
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
