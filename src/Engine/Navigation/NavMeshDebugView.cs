using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// Shows a navigation mesh for a preview scene: its polygons as translucent tiles a little above the ground (in two
/// tones, so neighbours stand apart), its off-mesh links as arcs, and the path of an agent (or a path) as a line.
/// Add it to an empty object at the origin (its drawings are in world space); it makes them as child objects
/// and keeps them up to date.
/// </summary>
public sealed class NavMeshDebugView : Component
{
    private const int PolygonsPerMesh = Rendering.Mesh.MaxVertices / 4;

    private readonly List<MeshRenderer> fills = new();
    private readonly List<LineRenderer> arcs = new();
    private readonly List<Vector3> points = new();
    private Material? fillMaterial;
    private LineRenderer? pathLine;
    private NavMesh? shown;
    private int shownVersion = -1;

    /// <summary>The mesh to show; null shows the navigation system's mesh.</summary>
    public NavMesh? NavMesh { get; set; }

    /// <summary>An agent whose path is drawn.</summary>
    public NavMeshAgent? Agent { get; set; }

    /// <summary>A path to draw when there is no <see cref="Agent"/>.</summary>
    public NavMeshPath? Path { get; set; }

    public bool ShowMesh { get; set; } = true;
    public bool ShowLinks { get; set; } = true;
    public bool ShowPath { get; set; } = true;

    public Color MeshColor { get; set; } = new(0.25f, 0.6f, 1f, 0.35f);
    public Color LinkColor { get; set; } = new(1f, 0.55f, 0.15f, 0.95f);
    public Color PathColor { get; set; } = new(1f, 0.92f, 0.2f, 0.95f);

    /// <summary>Height of the drawings above the ground, so they do not fight with it.</summary>
    public float Lift { get; set; } = 0.03f;

    public float LineWidth { get; set; } = 0.1f;

    /// <summary>Polygons drawn at present (0 while the mesh is hidden).</summary>
    public int PolygonsShown { get; private set; }

    /// <summary>Points of the path line at present.</summary>
    public int PathPointsShown => pathLine is { IsActiveAndEnabled: true } ? pathLine.PositionCount : 0;

    protected override void LateUpdate()
    {
        var mesh = NavMesh ?? NavigationSystem.Install(GameObject.Runtime).Mesh;
        if (mesh != shown || (mesh != null && mesh.Version != shownVersion) || (mesh != null && mesh.HasPendingChanges))
        {
            mesh?.ApplyChanges();
            shown = mesh;
            shownVersion = mesh?.Version ?? -1;
            RebuildMesh(mesh);
            RebuildLinks(mesh);
        }
        foreach (var f in fills) f.Enabled = ShowMesh;
        foreach (var a in arcs) a.Enabled = ShowLinks;
        UpdatePath();
    }

    private void RebuildMesh(NavMesh? mesh)
    {
        int count = mesh?.PolygonCount ?? 0;
        int chunks = (count + PolygonsPerMesh - 1) / PolygonsPerMesh;
        fillMaterial ??= new Material(Shader.Unlit, "NavMeshDebug") { Blend = BlendMode.Alpha, Cull = CullMode.Off };
        while (fills.Count < chunks)
        {
            var renderer = new GameObject("NavMeshFill", Transform).AddComponent<MeshRenderer>();
            renderer.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            renderer.SharedMaterial = fillMaterial;
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            fills.Add(renderer);
        }
        for (int c = 0; c < fills.Count; c++)
        {
            if (c >= chunks || mesh == null) { fills[c].Mesh = null; continue; }
            var b = new MeshBuilder();
            var dim = MeshColor * new Color(0.75f, 0.75f, 0.75f, 1f);
            for (int i = c * PolygonsPerMesh; i < Math.Min(count, (c + 1) * PolygonsPerMesh); i++)
            {
                var polygon = mesh.GetPolygon(i);
                // Inset a little, so each polygon's outline shows.
                var inset = Vector2.Min(new Vector2(0.02f), (polygon.Max - polygon.Min) * 0.2f);
                var min = polygon.Min + inset;
                var max = polygon.Max - inset;
                b.VertexColor = (i & 1) == 0 ? MeshColor : dim;
                int v0 = b.AddVertex(Ground(mesh, min.X, min.Y), Vector3.UnitY);
                int v1 = b.AddVertex(Ground(mesh, max.X, min.Y), Vector3.UnitY);
                int v2 = b.AddVertex(Ground(mesh, max.X, max.Y), Vector3.UnitY);
                int v3 = b.AddVertex(Ground(mesh, min.X, max.Y), Vector3.UnitY);
                b.AddQuad(v0, v1, v2, v3);
            }
            fills[c].Mesh = b.ToMesh("NavMeshDebug");
        }
        PolygonsShown = ShowMesh ? count : 0;
    }

    private void RebuildLinks(NavMesh? mesh)
    {
        int count = mesh?.OffMeshLinks.Count ?? 0;
        while (arcs.Count < count)
        {
            var line = new GameObject("NavMeshLink", Transform).AddComponent<LineRenderer>();
            arcs.Add(line);
        }
        for (int i = 0; i < arcs.Count; i++)
        {
            var line = arcs[i];
            if (i >= count || mesh == null) { line.PositionCount = 0; continue; }
            var link = mesh.OffMeshLinks[i];
            line.Width = LineWidth;
            line.Color = link.IsConnected ? LinkColor : LinkColor * new Color(1, 0.3f, 0.3f, 0.6f);
            var a = link.IsConnected ? link.StartOnMesh : link.Start;
            var b = link.IsConnected ? link.EndOnMesh : link.End;
            float rise = MathF.Max(0.3f, Vector3.Distance(a, b) * 0.3f);
            points.Clear();
            for (int k = 0; k <= 10; k++)
            {
                float t = k / 10f;
                points.Add(Vector3.Lerp(a, b, t) + new Vector3(0, Lift * 2 + 4 * rise * t * (1 - t), 0));
            }
            line.SetPositions(points);
        }
    }

    private void UpdatePath()
    {
        points.Clear();
        if (ShowPath)
        {
            if (Agent is { IsActiveAndEnabled: true, HasPath: true }) Agent.GetPathCorners(points);
            else if (Agent == null && Path != null) points.AddRange(Path.Corners);
        }
        if (points.Count < 2)
        {
            if (pathLine != null) pathLine.Enabled = false;
            return;
        }
        if (pathLine == null)
        {
            pathLine = new GameObject("NavPath", Transform).AddComponent<LineRenderer>();
        }
        pathLine.Enabled = true;
        pathLine.Width = LineWidth;
        pathLine.Color = PathColor;
        for (int i = 0; i < points.Count; i++) points[i] += new Vector3(0, Lift * 2, 0);
        pathLine.SetPositions(points);
    }

    private Vector3 Ground(NavMesh mesh, float x, float z) => new(x, mesh.HeightAt(x, z) + Lift, z);
}
