/*
 * Builds the collectable token entirely in code: geometry, materials, animation, sparks and sound.
 * Create assembles a fresh object tree for each token, while the two meshes and the animator
 * controller are made on first use and then shared, as are the two materials. The controller has
 * two states whose clips pose the coin through PoseCoin, which finds it by its name under the
 * animator's object. The pickup state ends with a clip event that calls the token's own controller
 * to destroy it, so the names, the component placement and the trigger name have to agree with
 * each other.
 */
using System.Numerics;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Tokens;
using HudTuning = Tamberlo.Scenes.Tuning.Hud;

namespace Tamberlo.Scenes;

/// <summary>
/// The collectable token: a spinning, bobbing gold coin with a star on both faces, inside a
/// trigger cube. When something passes through, it jumps up, spins fast and shrinks away in a burst of
/// golden sparks with the pickup sound, then removes itself.
/// </summary>
public static class TokenTemplates
{
    /// <summary>Name of the pickup's animation state.</summary>
    public const string GetState = "Get";

    /// <summary>
    /// Built when the first token asks for it and shared by later ones, so changing the mesh
    /// through one token would change the others.
    /// </summary>
    private static readonly Lazy<Mesh> CoinMesh = new(BuildCoin);
    private static readonly Lazy<Mesh> FaceMesh = new(BuildFaces);
    private static readonly Lazy<AnimatorController> Animation = new(BuildAnimation);

    /// <summary>
    /// Renderers take these through SharedMaterial, so a colour changed at run time shows on every
    /// token at once.
    /// </summary>
    private static readonly Material Gold = new() { Name = "TokenGold", Color = Color.FromHex("#F5B82E"), Emission = new Color(0.42f, 0.27f, 0.04f), Smoothness = 0.85f };
    private static readonly Material Star = new() { Name = "TokenStar", Color = Color.FromHex("#FFE48A"), Emission = new Color(0.55f, 0.42f, 0.12f), Smoothness = 0.9f };

    /// <summary>Makes one token under <paramref name="parent"/> (the scene's root when none), at the parent's origin.</summary>
    public static GameObject Create(Transform? parent)
    {
        var root = new GameObject("Token", parent);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(HudTuning.TokenTriggerSize);
        trigger.IsTrigger = true;

        // The coin is a child, so the animation can raise, turn and shrink it while the root, with
        // its trigger box, stays put. PoseCoin looks this child up by the name "Coin".
        var coin = new GameObject("Coin", root.Transform);
        var body = coin.AddComponent<MeshRenderer>();
        body.Mesh = CoinMesh.Value;
        body.SharedMaterial = Gold;
        // The star hangs from the coin and so follows its pose without any animation of its own.
        var faces = new GameObject("Star", coin.Transform).AddComponent<MeshRenderer>();
        faces.Mesh = FaceMesh.Value;
        faces.SharedMaterial = Star;
        faces.CastShadows = false;

        // The sparks hang from the root rather than the coin, so they do not shrink away with it.
        var sparks = new GameObject("Sparks", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.2f;
            // No steady emission: the whole effect is the single burst of 26 at time zero.
            p.EmissionRate = 0;
            p.Bursts.Add(new ParticleBurst(0f, 26));
            p.Shape = ParticleShape.Sphere(0.5f);
            p.StartLifetime = new FloatRange(0.35f, 0.7f);
            p.StartSpeed = new FloatRange(3f, 6.5f);
            p.StartSize = new FloatRange(0.18f, 0.38f);
            p.StartColor = new ColorRange(Color.FromHex("#FFF3B0"), Color.FromHex("#FFB627"));
            p.ColorOverLifetime = new ColorGradient((0, Color.White), (0.6f, Color.White), (1, new Color(1, 1, 1, 0)));
            p.SizeOverLifetime = t => 1 - t;
            p.GravityModifier = 0.4f;
            p.Blend = BlendMode.Additive;
            p.SimulationSpace = SimulationSpace.World;
        });

        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundBank.Shared.TokenPickUp;
        sound.OutputGroup = AudioSystem.Current.Mixer.Effects;

        // The animator has to sit on the root: PoseCoin searches for the coin directly below it,
        // and the clip's last event looks for TokenController on the same object.
        var animator = root.AddComponent<Animator>();
        animator.Controller = Animation.Value;

        root.AddComponent(new TokenController { particles = sparks, animator = animator, audioSource = sound });
        return root;
    }

    /// <summary>"Idle" turns and bobs the coin; the trigger "Get" plays the pickup, which ends by removing the token.</summary>
    private static AnimatorController BuildAnimation()
    {
        var controller = new AnimatorController("Token").AddTrigger(TokenController.GetTrigger);
        // Here t is the fraction of the clip played. One loop is a full turn and a full sine wave,
        // so its end meets its start without a jump; at t = 0.25 the coin has turned 90 degrees
        // and stands 0.18 up.
        var idle = controller.AddState("Idle", new AnimationClip(HudTuning.TokenSpinSeconds, true, (a, t, _) => PoseCoin(a, t * 360f, 0.18f * MathF.Sin(t * MathF.Tau), 1f)));
        var getClip = new AnimationClip(0.8f, false, (a, t, _) =>
        {
            // The rise eases out: 1.35 at half time, 1.8 at the end.
            float rise = 1.8f * (1 - (1 - t) * (1 - t));
            // The coin swells to 1.45 by t = 0.3, then shrinks in a straight line: 0.725 at t =
            // 0.65 and 0 at t = 1. Both branches give 1.45 at the join, so there is no jump.
            float scale = t < 0.3f ? 1f + t / 0.3f * 0.45f : 1.45f * (1 - (t - 0.3f) / 0.7f);
            PoseCoin(a, 1080f * t, rise, scale);
        });
        // Placed at the clip's end, when the coin has shrunk to almost nothing; removing the token
        // earlier would cut the animation short.
        getClip.AddEvent(1f, a => a.GetComponent<TokenController>()?.DestroyItself());
        var get = controller.AddState(GetState, getClip);
        // There is no transition back to "Idle", so a pickup that has started runs through to the
        // removal.
        idle.AddTransition(get).If(TokenController.GetTrigger);
        controller.DefaultState = idle;
        return controller;
    }

    /// <summary>
    /// Sets the whole local pose from its arguments on each call, so nothing builds up between
    /// frames.
    /// </summary>
    private static void PoseCoin(Animator animator, float degrees, float height, float scale)
    {
        var coin = animator.Transform.Find("Coin");
        if (coin == null) return;
        coin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
        coin.LocalPosition = new Vector3(0, height, 0);
        // The scale stops at 0.001 because the pickup curve reaches 0, which would flatten the
        // coin's matrix into one that cannot be inverted.
        coin.LocalScale = new Vector3(MathF.Max(scale, 0.001f));
    }

    /// <summary>A thick disc facing the camera (its axis along z) with a raised rim.</summary>
    private static Mesh BuildCoin()
    {
        var b = new MeshBuilder();
        // A quarter turn about x brings the cylinders' upright axis onto z.
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.Transform = upright;
        b.Append(Primitives.Cylinder(HudTuning.TokenRadius, HudTuning.TokenThickness, 32));
        // The second cylinder is narrower but a quarter thicker, so it stands out by an eighth of
        // the coin's thickness on each side.
        b.Append(Primitives.Cylinder(HudTuning.TokenRadius * 0.8f, HudTuning.TokenThickness * 1.25f, 32));
        return b.ToMesh("TokenCoin");
    }

    /// <summary>A five-pointed star on each face, just proud of the rim's inner disc.</summary>
    private static Mesh BuildFaces()
    {
        var b = new MeshBuilder();
        // Half the inner disc's thickness plus 0.01, so that the star does not flicker against the
        // disc's surface.
        float z = HudTuning.TokenThickness * 1.25f / 2 + 0.01f;
        var front = StarPoints(HudTuning.TokenRadius * 0.55f, HudTuning.TokenRadius * 0.24f, -z);
        var back = StarPoints(HudTuning.TokenRadius * 0.55f, HudTuning.TokenRadius * 0.24f, z);
        var centreFront = new Vector3(0, 0, -z);
        var centreBack = new Vector3(0, 0, z);
        for (int i = 0; i < front.Length; i++)
        {
            // The last point joins back to the first, so ten triangles around the centre close the
            // star.
            int j = (i + 1) % front.Length;
            Triangle(b, centreFront, front[i], front[j], -Vector3.UnitZ);
            Triangle(b, centreBack, back[i], back[j], Vector3.UnitZ);
        }
        return b.ToMesh("TokenStar");
    }

    /// <summary>
    /// Ten corners, tips at even indices and notches at odd ones, 36 degrees apart. The first is at
    /// 90 degrees, so one tip points straight up; the next is a notch at 126 degrees.
    /// </summary>
    private static Vector3[] StarPoints(float outer, float inner, float z)
    {
        var points = new Vector3[10];
        for (int i = 0; i < points.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float angle = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
        return points;
    }

    /// <summary>
    /// Each triangle gets its own three vertices, all with the given normal. Both faces pass their
    /// corners in the same turning order with opposite normals, so the winding is left to
    /// AddOrientedTriangle.
    /// </summary>
    private static void Triangle(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i0 = b.AddVertex(a, normal), i1 = b.AddVertex(c, normal), i2 = b.AddVertex(d, normal);
        b.AddOrientedTriangle(i0, i1, i2);
    }
}
