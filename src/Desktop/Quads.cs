using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>Textured quads through raylib's batch, their corners mapped by a 2D transform.</summary>
internal static class Quads
{
    /// <summary>A quad with corners top-left, bottom-left, bottom-right, top-right and a rectangle of texture coordinates.</summary>
    public static void Textured(uint texture, in Matrix3x2 m, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        float u0, float v0, float u1, float v1, RlColor color) =>
        Textured(texture, m, tl, bl, br, tr, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), color);

    public static void Textured(uint texture, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Corner(m, a, uvA);
        Corner(m, b, uvB);
        Corner(m, c, uvC);
        Corner(m, d, uvD);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A triangle, drawn as a quad with its last corner doubled so it batches with the quads around it.</summary>
    public static void Triangle(uint texture, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, RlColor color) =>
        Textured(texture, m, a, b, c, c, uvA, uvB, uvC, uvC, color);

    /// <summary>A plain rectangle in window pixels.</summary>
    public static void Rect(float x, float y, float w, float h, RlColor color) =>
        Textured(Rlgl.GetTextureIdDefault(), Matrix3x2.Identity,
            new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), 0f, 0f, 1f, 1f, color);

    private static void Corner(in Matrix3x2 m, Vector2 p, Vector2 uv)
    {
        var q = Vector2.Transform(p, m);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(q.X, q.Y);
    }
}
