/*
 * Draws the see-through extras of a frame, particles and line strips, as quads through raylib's
 * immediate batch. The scene walk fills the particles and lines lists, then DrawParticles and
 * DrawLines run after the meshes, while the 3D matrices are still set, and each empties its list.
 * Both rely on eye, viewRight and viewUp having been set for this frame's camera. MakeDot builds
 * the one texture that the particles share.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>The scene's particles as soft camera-facing dots and its line strips as camera-facing ribbons.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private void DrawParticles()
    {
        if (particles.Count == 0) return;
        // Quads already batched must be drawn before the depth and culling state changes, since
        // the batch is drawn with whatever state holds when it is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int e = 0; e < particles.Count; e++)
        {
            var effect = particles[e];
            var span = effect.Particles;
            for (int i = 0; i < span.Length; i++)
            {
                var (color, size) = effect.Look(span[i], eye);
                // An alpha of 0.004 is about one step of 255, so such a particle would not be
                // seen.
                if (color.A <= 0.004f || size <= 0f) continue;
                // The size passed exceeds the distance from centre to corner, about 0.71 of the
                // size.
                if (!frustum.MayShow(span[i].Position, size)) { Counters.CulledParticles++; continue; }
                var c = RaylibConvert.ToRl(color);
                var p = span[i].Position;
                var r = viewRight * (size * 0.5f);
                var u = viewUp * (size * 0.5f);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(dot.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p - r + u, 0f, 0f);
                Vertex(p - r - u, 0f, 1f);
                Vertex(p + r - u, 1f, 1f);
                Vertex(p + r + u, 1f, 0f);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        // Flush while depth writes and culling are still off; restoring them first would apply
        // them to these quads.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        particles.Clear();
    }

    private void DrawLines()
    {
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int l = 0; l < lines.Count; l++) DrawStrip(lines[l]);
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        lines.Clear();
    }

    /// <summary>A ribbon through the points, turned to face the camera, joined at each point.</summary>
    private void DrawStrip(LineRenderer line)
    {
        var points = line.Points;
        float half = line.Width * 0.5f;
        if (half <= 0f) return;
        var color = line.Color;
        uint texture = Rlgl.GetTextureIdDefault();
        float uRepeat = 1f;
        if (line.Material is { } m)
        {
            color *= m.Color;
            if (m.Texture is { } tex)
            {
                texture = textures.Get(tex, repeat: true).Id;
                uRepeat = m.TextureScale.X;
            }
        }
        if (color.A <= 0.004f) return;
        var c = RaylibConvert.ToRl(color);

        float total = 0f;
        for (int i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        // Also stops empty and single-point strips, and keeps the divisions by total below from
        // dividing by zero.
        if (total <= 1e-6f) return;

        var prevSide = Side(points, 0, half);
        float run = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            var side = Side(points, i, half);
            // U follows length, not point count: points at 0, 1 and 4 along the strip with a
            // repeat of 2 get 0, 0.5 and 2.
            float u0 = run / total * uRepeat;
            run += Vector3.Distance(points[i - 1], points[i]);
            float u1 = run / total * uRepeat;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(points[i - 1] + prevSide, u0, 0f);
            Vertex(points[i - 1] - prevSide, u0, 1f);
            Vertex(points[i] - side, u1, 1f);
            Vertex(points[i] + side, u1, 0f);
            Rlgl.End();
            // Reusing this offset gives the next quad the same two corners, so the ribbon has no
            // gap at the joint.
            prevSide = side;
        }
    }

    private Vector3 Side(ReadOnlySpan<Vector3> points, int i, float half)
    {
        // Inner points take the direction from previous to next neighbour; the clamped indices
        // leave end points their single segment.
        var along = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
        var toEye = eye - points[i];
        var side = Vector3.Cross(along, toEye);
        // The cross product vanishes when the strip runs straight at the eye or the neighbours
        // coincide; normalizing it would give NaN.
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : viewUp * half;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate must come first: rlgl attaches the current one to each vertex as
        // it is issued.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A white dot whose edge fades out smoothly: the look of every particle.</summary>
    private static Texture2D MakeDot(int size)
    {
        var pixels = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured from pixel centres: with size 64, x runs from -0.984 to 0.984.
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(1f - d);
                // Smoothstep: at distance 0.75, a goes from 0.25 to about 0.16, and the slope is
                // zero at rim and centre.
                a = a * a * (3f - 2f * a);
                int p = (y * size + x) * 4;
                pixels[p] = pixels[p + 1] = pixels[p + 2] = 255;
                pixels[p + 3] = RaylibConvert.ToByte(a);
            }
        }
        return MipChain.Upload(pixels, size, size, PixelFormat.UncompressedR8G8B8A8);
    }
}
