/*
 * Sets up a scene around one cube object and, when a window exists, a drawer that paints it
 * directly through raylib. The spinner component turns the object's transform from its update, and
 * the drawer reads the rotation of that same transform on each draw, so the transform is the only
 * state they share. The ground, light, cube faces and title are drawn in immediate mode.
 */
using System.Numerics;
using Raylib_cs;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;

namespace Tamberlo.Scenes;

/// <summary>A first window: a clear sky colour, a turning shaded cube and the game's name.</summary>
public static class PlaceholderScene
{
    public static void Build(EngineRuntime runtime)
    {
        var cube = new GameObject("Cube");
        cube.AddComponent<Spinner>();
        // Skipped when headless, and when a drawer is already registered, so building again does
        // not stack a second one.
        if (!runtime.IsHeadless && runtime.GetSystem<Drawer>() == null) runtime.AddSystem(new Drawer(cube.Transform));
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 40f * Engine.Timing.Time.DeltaTime, 0));
    }

    private sealed class Drawer(Engine.Core.Transform cube) : IDrawSystem
    {
        private Font? font;

        public void Draw()
        {
            // Loaded on the first draw instead of in the constructor, because raylib needs its
            // graphics context before it can upload a font atlas.
            font ??= LoadFont();
            Raylib.ClearBackground(new Color(135, 190, 235, 255));
            var cam = new Camera3D(new Vector3(4, 3, 6), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
            Raylib.BeginMode3D(cam);
            Raylib.DrawPlane(new Vector3(0, -1, 0), new Vector2(20, 20), new Color(110, 170, 90, 255));
            var sun = Vector3.Normalize(new Vector3(0.5f, 1f, 0.3f));
            var rot = cube.Rotation;
            var axisAngle = ToAxisAngle(rot);
            Rlgl.PushMatrix();
            Rlgl.Rotatef(axisAngle.W, axisAngle.X, axisAngle.Y, axisAngle.Z);
            var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
            foreach (var n in faces)
            {
                // The matrix above rotates the drawn slab but not this normal, so the normal is
                // turned here to compare it with the world-space sun.
                var wn = Vector3.Transform(n, rot);
                // Stays within 0.35 to 1 because both vectors have unit length, so the byte casts
                // cannot overflow: red runs from 84 to 240.
                float light = 0.35f + 0.65f * MathF.Max(0, Vector3.Dot(wn, sun));
                var c = new Color((byte)(240 * light), (byte)(120 * light), (byte)(70 * light), (byte)255);
                var size = new Vector3(n.X != 0 ? 0.01f : 2f, n.Y != 0 ? 0.01f : 2f, n.Z != 0 ? 0.01f : 2f);
                Raylib.DrawCubeV(n, size, c);
            }
            Rlgl.PopMatrix();
            Raylib.EndMode3D();
            const string title = "Tamberlo — à vous !";
            var f = font.Value;
            var measure = Raylib.MeasureTextEx(f, title, 40, 1);
            Raylib.DrawTextEx(f, title, new Vector2((Raylib.GetScreenWidth() - measure.X) / 2, 80), 40, 1, Color.White);
        }

        private static Vector4 ToAxisAngle(Quaternion q)
        {
            q = Quaternion.Normalize(q);
            float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0, 1 - q.W * q.W));
            // Near zero rotation the division would blow up, and any axis serves there.
            var axis = s < 1e-4f ? Vector3.UnitY : new Vector3(q.X, q.Y, q.Z) / s;
            return new Vector4(axis, angle * 180f / MathF.PI);
        }

        private static Font LoadFont()
        {
            const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
            if (!File.Exists(path)) return Raylib.GetFontDefault();
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Append(0x2014).ToArray();
            return Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
        }
    }
}
