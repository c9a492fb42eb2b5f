/*
 * Builds the scout out of primitive meshes and drives her from code rather than stored keyframes.
 * BuildScout lays out a tree of empty joints, hangs the visible pieces on them and returns the
 * joints in a ScoutRig. ScoutAnimation wraps that rig in two states whose clips both call Pose,
 * with a seated amount from 0 to 1. Pose rewrites the joints' local transforms from the scaled
 * game clock, so the tune runs on without a jump when the state changes, and its values replace
 * those given at build time.
 */
using System.Numerics;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Scenes;

public static partial class LoadingSceneBuilder
{
    /// <summary>The joints the scout's animation turns; every part hangs from one of them.</summary>
    private sealed class ScoutRig
    {
        public required Transform Root { get; init; }
        public required Transform Hips { get; init; }
        public required Transform Torso { get; init; }
        public required Transform Head { get; init; }
        public required Transform ArmLeft { get; init; }
        public required Transform ArmRight { get; init; }
        public required Transform ThighLeft { get; init; }
        public required Transform ThighRight { get; init; }
        public required Transform ShinLeft { get; init; }
        public required Transform ShinRight { get; init; }
        /// <summary>
        /// The eyes are joints so that a blink can scale pupil and shine together without touching
        /// the pupil's own squashed shape.
        /// </summary>
        public required Transform EyeLeft { get; init; }
        public required Transform EyeRight { get; init; }
    }

    private static Material Paint(string hex, float smoothness = 0.3f) => new() { Color = Color.FromHex(hex), Smoothness = smoothness };

    /// <summary>
    /// Scale and rotation are nullable because Vector3.One and Quaternion.Identity cannot be
    /// default parameter values. Pieces have no children, so a squashed scale here distorts nothing
    /// else.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? scale = null, Quaternion? rotation = null)
    {
        var renderer = new GameObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Transform.LocalPosition = at;
        renderer.Transform.LocalScale = scale ?? Vector3.One;
        renderer.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return renderer;
    }

    /// <summary>
    /// An empty pivot: rotating it swings everything below about this point, so the position is
    /// where the body bends, not the centre of a mesh.
    /// </summary>
    private static Transform Joint(Transform parent, string name, Vector3 at)
    {
        var joint = new GameObject(name, parent).Transform;
        joint.LocalPosition = at;
        return joint;
    }

    /// <summary>
    /// The scout as a wooden toy: a big round head under a ranger hat, pigtails, a khaki shirt with a red
    /// neckerchief, green shorts and boots, holding a little ukulele. She faces the camera (−z).
    /// </summary>
    private static ScoutRig BuildScout(Vector3 at)
    {
        var skin = Paint("#F6C7A1", 0.25f);
        var shirt = Paint("#C9B37E");
        var shorts = Paint("#5E8C4A");
        var boots = Paint("#7A4A2A", 0.4f);
        var hair = Paint("#8A4B2A", 0.35f);
        var hat = Paint("#B59A5E");
        var red = Paint("#E4572E", 0.4f);
        var ink = Paint("#1E1B24", 0.8f);
        var white = Paint("#FFFFFF", 0.9f);
        var cheeks = Paint("#F29A8E", 0.2f);
        var wood = Paint("#E39B4B", 0.55f);
        var darkWood = Paint("#8C5A2B", 0.4f);

        var root = new GameObject("Scout").Transform;
        root.Position = at;
        // Same height as StandingHips. Pose overwrites this position, so a change here alone does
        // not last once the animation runs.
        var hips = Joint(root, "Hips", new Vector3(0, 0.62f, 0));
        Part(hips, "Shorts", Primitives.BevelledBox(new Vector3(0.4f, 0.16f, 0.26f), 0.06f), shorts, new Vector3(0, 0.02f, 0));

        // Builds one leg and hands back both pivots, the knee through the out parameter. With the
        // hips at 0.62 the boot's centre ends at 0.62 − 0.02 − 0.27 − 0.27 = 0.06, half its 0.12
        // height, so changing one offset means adjusting the others.
        Transform Leg(string side, float x, out Transform shin)
        {
            var thigh = Joint(hips, "Thigh" + side, new Vector3(x, -0.02f, 0));
            Part(thigh, "Leg", Primitives.Capsule(0.085f, 0.32f), shorts, new Vector3(0, -0.13f, 0));
            shin = Joint(thigh, "Shin" + side, new Vector3(0, -0.27f, 0));
            Part(shin, "Calf", Primitives.Capsule(0.07f, 0.26f), skin, new Vector3(0, -0.1f, 0));
            Part(shin, "Boot", Primitives.BevelledBox(new Vector3(0.15f, 0.12f, 0.22f), 0.05f), boots, new Vector3(0, -0.27f, -0.03f));
            return thigh;
        }
        var thighLeft = Leg("Left", -0.1f, out var shinLeft);
        var thighRight = Leg("Right", 0.1f, out var shinRight);

        var torso = Joint(hips, "Torso", new Vector3(0, 0.08f, 0));
        Part(torso, "Shirt", Primitives.BevelledBox(new Vector3(0.44f, 0.4f, 0.28f), 0.1f), shirt, new Vector3(0, 0.2f, 0));
        Part(torso, "Neckerchief", Primitives.Cone(0.11f, 0.16f, 3), red, new Vector3(0, 0.33f, -0.13f), new Vector3(1, 1, 0.4f), MathUtil.FromEuler(180, 0, 0));
        Part(torso, "Knot", Primitives.Sphere(0.045f), red, new Vector3(0, 0.37f, -0.14f));
        Part(torso, "Pocket", Primitives.BevelledBox(new Vector3(0.1f, 0.08f, 0.02f), 0.01f), hat, new Vector3(0.12f, 0.24f, -0.145f));

        var head = Joint(torso, "Head", new Vector3(0, 0.42f, 0));
        Part(head, "Neck", Primitives.Cylinder(0.06f, 0.08f), skin, new Vector3(0, 0.02f, 0));
        Part(head, "Face", Primitives.Sphere(0.27f, 24, 16), skin, new Vector3(0, 0.26f, 0));
        // Larger than the face but set 0.05 back: its front reaches z −0.235 while the face
        // reaches −0.27, so the face stays uncovered.
        Part(head, "Hair", Primitives.Sphere(0.285f, 24, 16), hair, new Vector3(0, 0.3f, 0.05f), new Vector3(1.02f, 0.95f, 1f));
        Part(head, "Fringe", Primitives.Sphere(0.2f), hair, new Vector3(0, 0.42f, -0.14f), new Vector3(1.25f, 0.45f, 0.6f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(head, "Pigtail", Primitives.Sphere(0.11f), hair, new Vector3(side * 0.3f, 0.16f, 0.06f), new Vector3(0.8f, 1.2f, 0.8f));
            Part(head, "Bobble", Primitives.Sphere(0.04f), red, new Vector3(side * 0.27f, 0.26f, 0.05f));
            Part(head, "Cheek", Primitives.Sphere(0.05f), cheeks, new Vector3(side * 0.15f, 0.2f, -0.22f), new Vector3(1, 0.6f, 0.5f));
        }
        var eyeLeft = Joint(head, "EyeLeft", new Vector3(-0.09f, 0.27f, -0.245f));
        var eyeRight = Joint(head, "EyeRight", new Vector3(0.09f, 0.27f, -0.245f));
        foreach (var eye in new[] { eyeLeft, eyeRight })
        {
            Part(eye, "Pupil", Primitives.Sphere(0.045f), ink, Vector3.Zero, new Vector3(1, 1.3f, 0.6f));
            Part(eye, "Shine", Primitives.Sphere(0.014f), white, new Vector3(0.015f, 0.022f, -0.025f));
        }
        Part(head, "Smile", Primitives.Capsule(0.012f, 0.08f), ink, new Vector3(0, 0.16f, -0.255f), null, MathUtil.FromEuler(0, 0, 90));
        Part(head, "Brim", Primitives.Cylinder(0.4f, 0.03f, 28), hat, new Vector3(0, 0.47f, 0), null, MathUtil.FromEuler(-8, 0, 0));
        Part(head, "Crown", Primitives.Frustum(0.21f, 0.15f, 0.2f, 20), hat, new Vector3(0, 0.58f, 0.01f));
        Part(head, "Band", Primitives.Frustum(0.215f, 0.2f, 0.045f, 20), red, new Vector3(0, 0.51f, 0.01f));

        Transform Arm(string side, float x)
        {
            var shoulder = Joint(torso, "Arm" + side, new Vector3(x, 0.34f, 0));
            Part(shoulder, "Sleeve", Primitives.Sphere(0.085f), shirt, new Vector3(0, -0.02f, 0));
            Part(shoulder, "Arm", Primitives.Capsule(0.06f, 0.34f), skin, new Vector3(0, -0.15f, 0));
            Part(shoulder, "Hand", Primitives.Sphere(0.065f), skin, new Vector3(0, -0.32f, 0));
            return shoulder;
        }
        var armLeft = Arm("Left", -0.26f);
        var armRight = Arm("Right", 0.26f);

        // The ukulele rests across her front, its neck towards her left hand.
        var uke = Joint(torso, "Ukulele", new Vector3(0.06f, 0.12f, -0.22f));
        // The ukulele hangs from the torso, not from a hand. The arms only look as if they hold
        // it, so moving or tilting it calls for new arm angles in Pose.
        uke.LocalRotation = MathUtil.FromEuler(0, 0, -28);
        Part(uke, "Lower", Primitives.Sphere(0.14f, 20, 12), wood, new Vector3(0.06f, 0, 0), new Vector3(1, 1, 0.38f));
        Part(uke, "Upper", Primitives.Sphere(0.11f, 20, 12), wood, new Vector3(-0.1f, 0, 0), new Vector3(1, 1, 0.38f));
        Part(uke, "Hole", Primitives.Sphere(0.04f), ink, new Vector3(-0.02f, 0, -0.045f), new Vector3(1, 1, 0.2f));
        Part(uke, "Neck", Primitives.BevelledBox(new Vector3(0.3f, 0.05f, 0.035f), 0.01f), darkWood, new Vector3(-0.32f, 0, -0.01f));
        Part(uke, "Peg", Primitives.BevelledBox(new Vector3(0.08f, 0.07f, 0.04f), 0.015f), darkWood, new Vector3(-0.5f, 0, -0.01f));

        return new ScoutRig
        {
            Root = root, Hips = hips, Torso = torso, Head = head, ArmLeft = armLeft, ArmRight = armRight,
            ThighLeft = thighLeft, ThighRight = thighRight, ShinLeft = shinLeft, ShinRight = shinRight,
            EyeLeft = eyeLeft, EyeRight = eyeRight,
        };
    }

    /// <summary>
    /// "Play": she bobs to her own tune and strums. "Sit" (trigger "Sit"): she sits down on the log behind her and
    /// goes on playing; the end of that clip ends the loading sequence.
    /// </summary>
    private static AnimatorController ScoutAnimation(ScoutRig rig, float standingHips, float sittingHips, Action onSeated)
    {
        var c = new AnimatorController("Scout").AddTrigger("Sit");
        // The clip ignores its own time, since Pose reads the clock; its length therefore does not
        // set the tempo.
        var play = c.AddState("Play", new AnimationClip(1.2f, true, _ => Pose(rig, 0f, standingHips, sittingHips)));
        // Here t decides how far she has sat down: at 0.35 the ratio is 0.5 and she is half way,
        // at 0.7 it reaches 1 and she is fully seated.
        var sitClip = new AnimationClip(Tuning.Session.Loading.SitSeconds, false, t => Pose(rig, MathUtil.SmoothStep(0, 1, t / 0.7f), standingHips, sittingHips));
        sitClip.AddEvent(1f, onSeated);
        var sit = c.AddState("Sit", sitClip);
        // The name must match the trigger added above. No transition leads back to Play, so
        // sitting is final.
        play.AddTransition(sit).If("Sit");
        return c;
    }

    /// <summary>Poses the scout between standing (0) and seated (1); the music goes on in both.</summary>
    private static void Pose(ScoutRig rig, float seated, float standingHips, float sittingHips)
    {
        float time = (float)Time.ScaledTime;
        // One turn of beat lasts 0.6 s, so beat * 0.5 repeats every 1.2 s, beat * 0.25 every 2.4 s
        // and beat * 2 every 0.3 s. The absolute value halves bob's period, giving one bounce per
        // 0.6 s.
        float beat = time * MathF.Tau / 0.6f;
        float bob = MathF.Abs(MathF.Sin(beat * 0.5f));

        // Sitting lowers the hips and also takes them from z −0.3 back to 0.02, over the log. The
        // bounce shrinks from 0.025 standing to 0.01 seated.
        rig.Hips.LocalPosition = new Vector3(0, MathUtil.Lerp(standingHips, sittingHips, seated) + 0.025f * bob * (1 - seated * 0.6f), MathUtil.Lerp(-0.3f, 0.02f, seated));
        // Opposite angles cancel out: at seated 0.5 the thigh is raised 45° and the shin turned
        // back 45°, so the calves keep hanging down throughout.
        float thigh = 90f * seated, shin = -90f * seated;
        rig.ThighLeft.LocalRotation = MathUtil.FromEuler(thigh, 0, -3);
        rig.ThighRight.LocalRotation = MathUtil.FromEuler(thigh, 0, 3);
        rig.ShinLeft.LocalRotation = MathUtil.FromEuler(shin, 0, 0);
        rig.ShinRight.LocalRotation = MathUtil.FromEuler(shin, 0, 0);
        rig.Torso.LocalRotation = MathUtil.FromEuler(-4 * seated + 2 * bob, 0, 3 * MathF.Sin(beat * 0.5f));
        // The 0.6 added to the roll puts the head about 0.11 s ahead of the torso's sway, so the
        // two do not move as one block.
        rig.Head.LocalRotation = MathUtil.FromEuler(-6 + 4 * seated, 8 * MathF.Sin(beat * 0.25f), 7 * MathF.Sin(beat * 0.5f + 0.6f));

        // Left hand on the neck, right hand strumming over the hole.
        rig.ArmLeft.LocalRotation = MathUtil.FromEuler(62, 0, -62);
        rig.ArmRight.LocalRotation = MathUtil.FromEuler(40 + 12 * MathF.Sin(beat * 2), 0, -18 + 8 * MathF.Sin(beat * 2));

        // A blink every few seconds.
        float blink = MathUtil.Repeat(time, 3.1f) < 0.12f ? 0.15f : 1f;
        // At 6.25 s the remainder is 0.05, below 0.12, so both eyes are squashed to 0.15 of their
        // height; at 6.4 s it is 0.2 and they are open.
        rig.EyeLeft.LocalScale = rig.EyeRight.LocalScale = new Vector3(1, blink, 1);
    }
}
