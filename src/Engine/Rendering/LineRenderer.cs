/*
 * Keeps the strip's points in one array, which callers size through PositionCount before filling
 * it by index.
 */
using System.Numerics;

namespace BiomeRush.Engine.Rendering;

/// <summary>A strip through world points, drawn by the host with its material's colour and texture scale.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = new Vector3[2];

    public bool Enabled { get; set; } = true;
    public Material? Material { get; set; }
    public float Width { get; set; } = 0.2f;
    public Color Color { get; set; } = Color.White;

    public int PositionCount
    {
        get => points.Length;
        set
        {
            if (value < 0) value = 0;
            // Array.Resize keeps the leading points and zeroes added ones: going from 2 to 4
            // leaves points 2 and 3 at the origin.
            if (value != points.Length) Array.Resize(ref points, value);
        }
    }

    public void SetPosition(int index, Vector3 point) => points[index] = point;
    public Vector3 GetPosition(int index) => points[index];
    public ReadOnlySpan<Vector3> Points => points;

    /// <summary>
    /// A separate array keeps SetPosition on one copy from moving the other's points.
    /// </summary>
    protected override void OnCloned() => points = (Vector3[])points.Clone();
}
