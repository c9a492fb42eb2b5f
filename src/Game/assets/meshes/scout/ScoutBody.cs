using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Scout;

/// <summary>
/// The scout girl as a wooden toy, the one of the loading screen seen walking about the camp: a big round head
/// under a ranger hat, pigtails, a shirt with a neckerchief, shorts, socks and boots, and a backpack with a bedroll
/// on top. The parts hanging from one joint are one mesh, painted through her skin's palette picture, so a skin
/// is one material and the whole girl a dozen draws.
/// </summary>
/// <remarks>
/// Built at the loading screen's proportions (1.8 m to the top of the hat) with her face towards +z; scale
/// <see cref="ScoutRig.Root"/> to size her. Joints are at rest when their rotation is zero: legs and arms hang
/// straight down, head and torso upright.
/// </remarks>
public static class ScoutBody
{
    /// <summary>Height of the hips joint above her soles when she stands.</summary>
    public const float HipsHeight = 0.62f;

    /// <summary>Builds the girl under <paramref name="parent"/>, every part drawn with <paramref name="material"/> (whose texture is her skin).</summary>
    public static ScoutRig Build(Transform parent, Material material)
    {
        var root = new GameObject("ScoutModel", parent).Transform;
        var hips = Joint(root, "Hips", new Vector3(0, HipsHeight, 0));
        Paint(hips, material, p => p.Add(Primitives.BevelledBox(new Vector3(0.4f, 0.16f, 0.26f), 0.06f), ScoutPaint.Shorts, new Vector3(0, 0.02f, 0)));

        Transform Leg(string side, float x, out Transform shin)
        {
            var thigh = Joint(hips, "Thigh" + side, new Vector3(x, -0.02f, 0));
            Paint(thigh, material, p => p.Add(Primitives.Capsule(0.085f, 0.32f, 10, 6), ScoutPaint.Shorts, new Vector3(0, -0.11f, 0), new Vector3(1, 0.85f, 1))
                .Add(Primitives.Capsule(0.07f, 0.14f, 10, 4), ScoutPaint.Skin, new Vector3(0, -0.22f, 0)));
            shin = Joint(thigh, "Shin" + side, new Vector3(0, -0.27f, 0));
            Paint(shin, material, p => p.Add(Primitives.Capsule(0.068f, 0.22f, 10, 4), ScoutPaint.Skin, new Vector3(0, -0.08f, 0))
                .Add(Primitives.Cylinder(0.074f, 0.1f, 10), ScoutPaint.Socks, new Vector3(0, -0.19f, 0))
                .Add(Primitives.BevelledBox(new Vector3(0.15f, 0.12f, 0.23f), 0.05f), ScoutPaint.Boots, new Vector3(0, -0.27f, 0.035f)));
            return thigh;
        }
        var thighLeft = Leg("Left", -0.1f, out var shinLeft);
        var thighRight = Leg("Right", 0.1f, out var shinRight);

        var torso = Joint(hips, "Torso", new Vector3(0, 0.08f, 0));
        Paint(torso, material, p => p
            .Add(Primitives.BevelledBox(new Vector3(0.44f, 0.4f, 0.28f), 0.1f), ScoutPaint.Shirt, new Vector3(0, 0.2f, 0))
            // The neckerchief: a triangle hanging down her chest, and its knot.
            .Add(Primitives.Cone(0.11f, 0.16f, 3), ScoutPaint.Scarf, new Vector3(0, 0.33f, 0.13f), new Vector3(1, 1, 0.4f), MathUtil.FromEuler(180, 180, 0))
            .Add(Primitives.Sphere(0.045f, 8, 6), ScoutPaint.Scarf, new Vector3(0, 0.37f, 0.14f))
            .Add(Primitives.Frustum(0.13f, 0.12f, 0.05f, 12), ScoutPaint.Scarf, new Vector3(0, 0.39f, 0))
            .Add(Primitives.BevelledBox(new Vector3(0.1f, 0.08f, 0.02f), 0.01f), ScoutPaint.Hat, new Vector3(0.12f, 0.24f, 0.145f))
            // The straps over her shoulders and the backpack with its flap and the rolled blanket on top.
            .Add(Primitives.BevelledBox(new Vector3(0.05f, 0.34f, 0.02f), 0.01f), ScoutPaint.PackFlap, new Vector3(-0.12f, 0.2f, 0.145f))
            .Add(Primitives.BevelledBox(new Vector3(0.05f, 0.34f, 0.02f), 0.01f), ScoutPaint.PackFlap, new Vector3(0.12f, 0.2f, 0.145f))
            .Add(Primitives.BevelledBox(new Vector3(0.34f, 0.36f, 0.17f), 0.07f), ScoutPaint.Pack, new Vector3(0, 0.2f, -0.22f))
            .Add(Primitives.BevelledBox(new Vector3(0.35f, 0.14f, 0.18f), 0.05f), ScoutPaint.PackFlap, new Vector3(0, 0.32f, -0.225f))
            .Add(Primitives.BevelledBox(new Vector3(0.2f, 0.1f, 0.04f), 0.02f), ScoutPaint.PackFlap, new Vector3(0, 0.12f, -0.31f))
            .Add(Primitives.Cylinder(0.075f, 0.44f, 10), ScoutPaint.Bedroll, new Vector3(0, 0.46f, -0.22f), null, MathUtil.FromEuler(0, 0, 90)));

        var head = Joint(torso, "Head", new Vector3(0, 0.42f, 0));
        Paint(head, material, p =>
        {
            p.Add(Primitives.Cylinder(0.06f, 0.08f, 8), ScoutPaint.Skin, new Vector3(0, 0.02f, 0))
             .Add(Primitives.Sphere(0.27f, 18, 12), ScoutPaint.Skin, new Vector3(0, 0.26f, 0))
             .Add(Primitives.Sphere(0.285f, 18, 12), ScoutPaint.Hair, new Vector3(0, 0.3f, -0.05f), new Vector3(1.02f, 0.95f, 1f))
             .Add(Primitives.Sphere(0.2f, 12, 8), ScoutPaint.Hair, new Vector3(0, 0.42f, 0.14f), new Vector3(1.25f, 0.45f, 0.6f));
            foreach (float side in new[] { -1f, 1f })
            {
                p.Add(Primitives.Sphere(0.11f, 10, 8), ScoutPaint.Hair, new Vector3(side * 0.3f, 0.16f, -0.06f), new Vector3(0.8f, 1.2f, 0.8f))
                 .Add(Primitives.Sphere(0.04f, 8, 6), ScoutPaint.HatBand, new Vector3(side * 0.27f, 0.26f, -0.05f))
                 .Add(Primitives.Sphere(0.05f, 8, 6), ScoutPaint.Cheeks, new Vector3(side * 0.15f, 0.2f, 0.22f), new Vector3(1, 0.6f, 0.5f));
            }
            p.Add(Primitives.Capsule(0.012f, 0.08f, 6, 2), ScoutPaint.Ink, new Vector3(0, 0.16f, 0.255f), null, MathUtil.FromEuler(0, 0, 90))
             .Add(Primitives.Cylinder(0.4f, 0.03f, 20), ScoutPaint.Hat, new Vector3(0, 0.47f, 0), null, MathUtil.FromEuler(8, 0, 0))
             .Add(Primitives.Frustum(0.21f, 0.15f, 0.2f, 16), ScoutPaint.Hat, new Vector3(0, 0.58f, -0.01f))
             .Add(Primitives.Frustum(0.215f, 0.2f, 0.045f, 16), ScoutPaint.HatBand, new Vector3(0, 0.51f, -0.01f));
        });
        var eyeLeft = Joint(head, "EyeLeft", new Vector3(-0.09f, 0.27f, 0.245f));
        var eyeRight = Joint(head, "EyeRight", new Vector3(0.09f, 0.27f, 0.245f));
        foreach (var eye in new[] { eyeLeft, eyeRight })
            Paint(eye, material, p => p.Add(Primitives.Sphere(0.045f, 10, 8), ScoutPaint.Ink, Vector3.Zero, new Vector3(1, 1.3f, 0.6f))
                .Add(Primitives.Sphere(0.014f, 6, 4), ScoutPaint.White, new Vector3(0.015f, 0.022f, 0.025f)));
        var hatTop = Joint(head, "HatTop", new Vector3(0, 0.75f, 0));

        Transform Arm(string side, float x, out Transform forearm, out Transform hand)
        {
            var shoulder = Joint(torso, "Arm" + side, new Vector3(x, 0.34f, 0));
            Paint(shoulder, material, p => p.Add(Primitives.Sphere(0.085f, 10, 8), ScoutPaint.Shirt, new Vector3(0, -0.02f, 0))
                .Add(Primitives.Capsule(0.06f, 0.2f, 8, 4), ScoutPaint.Skin, new Vector3(0, -0.09f, 0)));
            forearm = Joint(shoulder, "Forearm" + side, new Vector3(0, -0.17f, 0));
            Paint(forearm, material, p => p.Add(Primitives.Capsule(0.055f, 0.18f, 8, 4), ScoutPaint.Skin, new Vector3(0, -0.07f, 0))
                .Add(Primitives.Sphere(0.065f, 10, 8), ScoutPaint.Skin, new Vector3(0, -0.16f, 0)));
            hand = Joint(forearm, "Hand" + side, new Vector3(0, -0.17f, 0.03f));
            return shoulder;
        }
        var armLeft = Arm("Left", -0.26f, out var forearmLeft, out var handLeft);
        var armRight = Arm("Right", 0.26f, out var forearmRight, out _);

        return new ScoutRig
        {
            Root = root, Hips = hips, Torso = torso, Head = head, ArmLeft = armLeft, ArmRight = armRight,
            ForearmLeft = forearmLeft, ForearmRight = forearmRight, ThighLeft = thighLeft, ThighRight = thighRight,
            ShinLeft = shinLeft, ShinRight = shinRight, EyeLeft = eyeLeft, EyeRight = eyeRight, HandLeft = handLeft, HatTop = hatTop,
        };
    }

    /// <summary>A little white daisy held by its stem (the stem runs down from the origin, the flower up).</summary>
    public static GameObject Flower(Transform parent, Material material)
    {
        var flower = new GameObject("Flower", parent);
        Paint(flower.Transform, material, p =>
        {
            p.Add(Primitives.Cylinder(0.012f, 0.3f, 5), ScoutPaint.Stem, new Vector3(0, 0.08f, 0))
             .Add(Primitives.Sphere(0.035f, 6, 4), ScoutPaint.Stem, new Vector3(0.03f, 0.05f, 0), new Vector3(1.6f, 0.4f, 0.8f))
             .Add(Primitives.Sphere(0.035f, 8, 6), ScoutPaint.Heart, new Vector3(0, 0.24f, 0), new Vector3(1, 0.6f, 1));
            for (int i = 0; i < 6; i++)
            {
                var turn = MathUtil.FromEuler(0, i * 60f, 0);
                p.Add(Primitives.Sphere(0.035f, 6, 4), ScoutPaint.Petal, new Vector3(0, 0.235f, 0) + Vector3.Transform(new Vector3(0, 0, 0.055f), turn),
                    new Vector3(0.7f, 0.35f, 1.3f), turn);
            }
        });
        return flower;
    }

    private static Transform Joint(Transform parent, string name, Vector3 at)
    {
        var joint = new GameObject(name, parent).Transform;
        joint.LocalPosition = at;
        return joint;
    }

    private static void Paint(Transform joint, Material material, Action<Parts> build)
    {
        var parts = new Parts();
        build(parts);
        var renderer = joint.GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = parts.ToMesh(joint.GameObject.Name);
        renderer.SharedMaterial = material;
    }

    /// <summary>The parts of one joint, each painted with one cell of the palette.</summary>
    private sealed class Parts
    {
        private readonly MeshBuilder builder = new();

        public Parts Add(Mesh mesh, ScoutPaint paint, Vector3 at, Vector3? scale = null, Quaternion? rotation = null)
        {
            builder.Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at);
            var uv = ScoutSkin.Uv(paint);
            mesh.Uv = Enumerable.Repeat(uv, mesh.VertexCount).ToArray();
            builder.Append(mesh);
            return this;
        }

        public Mesh ToMesh(string name) => builder.ToMesh("Scout" + name);
    }
}
