/*
 * Builds world-space quads on the CPU and queues them in the graphics library's batch, so the
 * camera's matrices must already be set when drawing starts. Lines go first, then the particle
 * systems in two passes, alpha before additive, and both end in the same quad routine. Particles
 * share the camera's right and up axes, while a line works out its own sideways offset at each
 * point.
 */
using System.Numerics;
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>Draws every particle system and line as camera-facing quads in one batched pass.</summary>
internal sealed class EffectBatch
{
    private readonly Texture softDisc = Texture.SoftDisc();
    private readonly List<Vector3> linePoints = new();

    /// <summary>
    /// Reset at the start of each draw, before the early return, so a frame without effects reports
    /// zero.
    /// </summary>
    public int QuadCount { get; private set; }

    public void Draw(RenderWorld world, Camera camera, GpuResources resources)
    {
        QuadCount = 0;
        if (world.ParticleSystems.Count == 0 && world.Lines.Count == 0) return;
        var right = Vector3.Normalize(camera.Transform.Right);
        var up = Vector3.Normalize(camera.Transform.Up);
        int mask = camera.CullingMask;

        // The batch is drawn with the state in force when it is flushed, so geometry queued
        // earlier must go out before culling and depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Blending.Begin(BlendMode.Alpha);
        // Lines have no texture of their own; white leaves the vertex colour unchanged.
        Rlgl.SetTexture(GpuResources.White.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var line in world.Lines)
            if (RenderLayers.Contains(mask, line.GameObject.Layer)) DrawLine(line, camera);
        Rlgl.End();
        foreach (var blend in new[] { BlendMode.Alpha, BlendMode.Additive })
        {
            Rlgl.DrawRenderBatchActive();
            Blending.Begin(blend);
            foreach (var ps in world.ParticleSystems)
            {
                if (ps.Blend != blend || ps.ParticleCount == 0 || !RenderLayers.Contains(mask, ps.GameObject.Layer)) continue;
                Rlgl.SetTexture(resources.Texture(ps.Texture ?? softDisc).Id);
                Rlgl.Begin((int)DrawMode.Quads);
                DrawParticles(ps, right, up);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Blending.End();
        Rlgl.DrawRenderBatchActive();
        // Restored only after the flush, or the last quads would write depth and hide what is
        // drawn behind them later.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var size = ps.SizeOverLifetime;
        var gradient = ps.ColorOverLifetime;
        var tint = ps.Tint;
        foreach (ref readonly var p in ps.Particles)
        {
            float t = p.Age / p.Lifetime;
            // Half the edge length, since the corners lie at plus and minus s from the centre: a
            // size of 2 with no curve gives s = 1.
            float s = p.Size * (size?.Invoke(t) ?? 1f) * 0.5f;
            if (s <= 0) continue;
            var c = p.Color * tint;
            if (gradient != null) c *= gradient.Evaluate(t);
            // An alpha of 0.002 is about half a byte step (0.51 of 255), so skipping it saves a
            // quad that would hardly show.
            if (c.A <= 0.002f) continue;
            var pos = ps.WorldPosition(p);
            Quad(pos - right * s - up * s, pos - right * s + up * s, pos + right * s + up * s, pos + right * s - up * s, c);
        }
    }

    private void DrawLine(LineRenderer line, Camera camera)
    {
        linePoints.Clear();
        linePoints.AddRange(line.WorldPoints());
        if (linePoints.Count < 2 || line.Width <= 0) return;
        float half = line.Width * 0.5f;
        var forward = Vector3.Normalize(camera.Transform.Forward);
        // Half-width offset at point i, perpendicular to both the line and the direction to the
        // camera. The line's direction is taken from the previous to the next point, clamped at
        // the ends: of three points, the middle one uses 0 to 2 and the first uses 0 to 1. It is
        // zero where the line points straight at the camera or the points coincide, as there is no
        // direction to normalize.
        Vector3 Side(int i)
        {
            var a = linePoints[Math.Max(0, i - 1)];
            var b = linePoints[Math.Min(linePoints.Count - 1, i + 1)];
            var toCamera = camera.Orthographic ? -forward : camera.Transform.Position - linePoints[i];
            var side = Vector3.Cross(b - a, toCamera);
            return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : Vector3.Zero;
        }
        var s0 = Side(0);
        for (int i = 0; i + 1 < linePoints.Count; i++)
        {
            var s1 = Side(i + 1);
            var p0 = linePoints[i];
            var p1 = linePoints[i + 1];
            Quad(p0 - s0, p0 + s0, p1 + s1, p1 - s1, line.Color);
            // The next segment starts with the offset this one ended with, so the two quads share
            // an edge and leave no gap at a bend.
            s0 = s1;
        }
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var (r, g, bl, al) = color.ToBytes();
        Rlgl.Color4ub(r, g, bl, al);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        QuadCount++;
    }
}
