using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>
/// An A-frame scout tent standing on its origin with its ridge along z and its door facing −z (the camera):
/// canvas panels, a door opening with its flaps tied back, a dark inside, a ridge pole and pegs.
/// </summary>
public static class TentMesh
{
    private static readonly Color Canvas = Color.FromHex("#E0703E");
    private static readonly Color Gable = Color.FromHex("#EB8A4C");
    private static readonly Color Flap = Color.FromHex("#F5C47C");
    private static readonly Color Inside = Color.FromHex("#4A2418");
    private static readonly Color Pole = Color.FromHex("#7A5234");
    private static readonly Color Trim = Color.FromHex("#F7E3B5");

    /// <summary>The tent's shell, inside and fittings.</summary>
    public static Mesh Create(float width = 3.2f, float depth = 3.6f, float height = 2.4f, float doorWidth = 1.5f, float doorHeight = 1.7f)
    {
        var b = new MeshBuilder();
        float w = width / 2, d = depth / 2;
        var frontLeft = new Vector3(-w, 0, -d);
        var frontRight = new Vector3(w, 0, -d);
        var frontTop = new Vector3(0, height, -d);
        var backLeft = new Vector3(-w, 0, d);
        var backRight = new Vector3(w, 0, d);
        var backTop = new Vector3(0, height, d);
        var leftNormal = Vector3.Normalize(new Vector3(-height, w, 0));
        var rightNormal = Vector3.Normalize(new Vector3(height, w, 0));

        // Side panels overhang the gables a little, as a real fly sheet does.
        const float overhang = 0.12f;
        var oh = new Vector3(0, 0, overhang);
        b.VertexColor = Canvas;
        b.AddPolygonFacing(new[] { frontLeft - oh, frontTop - oh, backTop + oh, backLeft + oh }, leftNormal);
        b.AddPolygonFacing(new[] { frontRight - oh, backRight + oh, backTop + oh, frontTop - oh }, rightNormal);
        // A pale hem along the bottom of both panels.
        b.VertexColor = Trim;
        float hem = 0.14f;
        var hemUp = new Vector3(0, hem, 0);
        var leftIn = new Vector3(hem * w / height, 0, 0);
        var lift = leftNormal * 0.01f;
        b.AddPolygonFacing(new[] { frontLeft - oh + lift, frontLeft - oh + hemUp + leftIn + lift, backLeft + oh + hemUp + leftIn + lift, backLeft + oh + lift }, leftNormal);
        var liftR = rightNormal * 0.01f;
        b.AddPolygonFacing(new[] { frontRight - oh + liftR, backRight + oh + liftR, backRight + oh + hemUp - leftIn + liftR, frontRight - oh + hemUp - leftIn + liftR }, rightNormal);

        // Gables: the back one whole, the front one around the door.
        b.VertexColor = Gable;
        b.AddPolygonFacing(new[] { backLeft, backTop, backRight }, Vector3.UnitZ);
        float dw = doorWidth / 2;
        var doorLeft = new Vector3(-dw, 0, -d);
        var doorRight = new Vector3(dw, 0, -d);
        var doorTop = new Vector3(0, doorHeight, -d);
        b.AddPolygonFacing(new[] { frontLeft, doorLeft, frontTop }, -Vector3.UnitZ);
        b.AddPolygonFacing(new[] { doorLeft, doorTop, frontTop }, -Vector3.UnitZ);
        b.AddPolygonFacing(new[] { doorRight, frontRight, frontTop }, -Vector3.UnitZ);
        b.AddPolygonFacing(new[] { doorTop, doorRight, frontTop }, -Vector3.UnitZ);

        // Door flaps rolled back to either side.
        b.VertexColor = Flap;
        var flapOut = new Vector3(0, 0, -0.06f);
        b.AddPolygonFacing(new[] { doorLeft + flapOut, doorTop + flapOut, new Vector3(-dw - 0.42f, 0.25f, -d - 0.08f) }, -Vector3.UnitZ);
        b.AddPolygonFacing(new[] { doorRight + flapOut, new Vector3(dw + 0.42f, 0.25f, -d - 0.08f), doorTop + flapOut }, -Vector3.UnitZ);

        // The inside, seen through the door: the same panels facing inwards, in shadow.
        b.VertexColor = Inside;
        var inset = 0.03f;
        var il = new Vector3(inset, 0, 0);
        b.AddPolygonFacing(new[] { frontLeft + il, frontTop, backTop, backLeft + il }, -leftNormal);
        b.AddPolygonFacing(new[] { frontRight - il, backRight - il, backTop, frontTop }, -rightNormal);
        b.AddPolygonFacing(new[] { backLeft - new Vector3(0, 0, inset), backTop - new Vector3(0, 0, inset), backRight - new Vector3(0, 0, inset) }, -Vector3.UnitZ);
        b.AddPolygonFacing(new[] { frontLeft + new Vector3(0, 0.02f, 0), backLeft + new Vector3(0, 0.02f, 0), backRight + new Vector3(0, 0.02f, 0), frontRight + new Vector3(0, 0.02f, 0) }, Vector3.UnitY);

        // Ridge pole ends and the front pole, then pegs.
        b.VertexColor = Pole;
        AddBox(b, new Vector3(0, height + 0.02f, 0), new Vector3(0.07f, 0.07f, depth + overhang * 2 + 0.3f));
        AddBox(b, new Vector3(0, height / 2, -d - 0.02f), new Vector3(0.06f, height, 0.06f));
        foreach (var peg in Pegs(width, depth, height))
            AddBox(b, peg + new Vector3(0, 0.1f, 0), new Vector3(0.06f, 0.2f, 0.06f));
        return b.ToMesh("Tent");
    }

    /// <summary>
    /// The inside of the tent a little in from its walls: drawn glowing while the tent light is on, it shows
    /// warm through the door.
    /// </summary>
    public static Mesh InnerGlow(float width = 3.2f, float depth = 3.6f, float height = 2.4f)
    {
        var b = new MeshBuilder();
        float inset = 0.12f;
        float w = width / 2 - inset * 1.6f, d = depth / 2 - inset, h = height - inset * 1.8f;
        var fl = new Vector3(-w, 0.03f, -d); var fr = new Vector3(w, 0.03f, -d); var ft = new Vector3(0, h, -d);
        var bl = new Vector3(-w, 0.03f, d); var br = new Vector3(w, 0.03f, d); var bt = new Vector3(0, h, d);
        // Brighter at the back and low down, where the lantern light falls.
        b.VertexColor = Color.FromHex("#FFB35C");
        b.AddPolygonFacing(new[] { bl, bt, br }, -Vector3.UnitZ);
        b.VertexColor = Color.FromHex("#F08A3C");
        b.AddPolygonFacing(new[] { fl, ft, bt, bl }, Vector3.Normalize(new Vector3(h, -w, 0)));
        b.AddPolygonFacing(new[] { fr, br, bt, ft }, Vector3.Normalize(new Vector3(-h, -w, 0)));
        b.VertexColor = Color.FromHex("#C8642C");
        b.AddPolygonFacing(new[] { fl, bl, br, fr }, Vector3.UnitY);
        return b.ToMesh("TentInnerGlow");
    }

    /// <summary>Where the guy ropes are pegged, in the tent's space.</summary>
    public static Vector3[] Pegs(float width = 3.2f, float depth = 3.6f, float height = 2.4f)
        => new[] { new Vector3(0, 0, -depth / 2 - 1.1f), new Vector3(0, 0, depth / 2 + 1.1f) };

    /// <summary>Where the guy ropes meet the ridge, in the tent's space.</summary>
    public static Vector3[] RidgeEnds(float depth = 3.6f, float height = 2.4f)
        => new[] { new Vector3(0, height + 0.02f, -depth / 2 - 0.2f), new Vector3(0, height + 0.02f, depth / 2 + 0.2f) };

    private static void AddBox(MeshBuilder b, Vector3 centre, Vector3 size)
    {
        var saved = b.Transform;
        b.Transform = Matrix4x4.CreateTranslation(centre) * saved;
        b.Append(Primitives.Box(size));
        b.Transform = saved;
    }
}
