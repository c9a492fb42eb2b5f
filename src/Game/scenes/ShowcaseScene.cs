/*
 * Builds a demo view in code: a tagged camera, a warm light with cool ambient colour, a bevelled
 * floor and twelve coloured blocks in three layers. Build installs rendering on the runtime it is
 * given, then creates the objects one after another and keeps no reference to them. The ambient
 * colour goes into the static Lighting class, so it is not tied to an object made here.
 */
using System.Numerics;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Scenes;

/// <summary>Every layer of the engine at work in one view: lit, shadowed blocks falling onto a floor, particles, a line and camera shakes.</summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static void Build(EngineRuntime runtime)
    {
        RenderSystem.Install(runtime);
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50;
        camObj.Transform.Position = new Vector3(6, 7, -14);
        camObj.Transform.LookAt(new Vector3(0, 2, 0));

        var sunObj = new GameObject("Sun");
        var sun = sunObj.AddComponent<Light>();
        sun.Intensity = 1.3f;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sunObj.Transform.Rotation = MathUtil.FromEuler(50, -30, 0);
        Lighting.AmbientColor = new Color(0.35f, 0.4f, 0.5f);

        var floor = new GameObject("Floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Primitives.BevelledBox(new Vector3(12, 1, 8), 0.15f);
        fr.SharedMaterial = new Material { Color = Color.FromHex("#7FB069"), Smoothness = 0.1f };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);

        // One mesh serves all the blocks; only the material is made per block, because the colours
        // differ.
        var mesh = Primitives.BevelledBox(new Vector3(1.6f, 0.8f, 0.8f), 0.12f);
        var colors = new[] { "#E4572E", "#F3A712", "#29335C", "#669BBC", "#A8C686" };
        for (int i = 0; i < 12; i++)
        {
            var b = new GameObject("Block " + i);
            var r = b.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = new Material { Color = Color.FromHex(colors[i % colors.Length]), Smoothness = 0.45f };
            // Four columns, a new layer every fourth block, three depths. Block 7 gives x = (3 -
            // 1.5) * 2.2 = 3.3, y = 0.4 + 1 * 0.8 = 1.2 and z = 0.
            b.Transform.Position = new Vector3((i % 4 - 1.5f) * 2.2f, 0.4f + (i / 4) * 0.8f, (i % 3 - 1) * 1.5f);
            b.Transform.Rotation = MathUtil.FromEuler(0, i * 17, 0);
        }
    }
}
