namespace BiomeRush.Content;

/// <summary>
/// One kind of riding surface a section is made of (asphalt, trail, sand, a water channel's bed ...):
/// how its relief, paint and soil are made, the colour it reads as from afar, and whether it is a
/// water channel, whose bed lies under the water and which climbs to land level along slipways.
/// The travel modes pick theirs in the mode catalogue.
/// </summary>
public sealed class TerrainSurface
{
    internal TerrainSurface(string name, Color color, bool water, Func<TerrainMeshes.Layout, int, TerrainMeshes.Surface> make)
    {
        Name = name;
        Color = color;
        IsWater = water;
        Make = make;
    }

    /// <summary>Names the meshes made of it.</summary>
    public string Name { get; }

    /// <summary>The surface's main colour, for minimaps, ground planes and dust.</summary>
    public Color Color { get; }

    public bool IsWater { get; }

    internal Func<TerrainMeshes.Layout, int, TerrainMeshes.Surface> Make { get; }

    public override string ToString() => Name;
}

/// <summary>
/// The props one kind of verge carries along both sides of a section (reflector posts, a fence,
/// cacti, reeds ...). <see cref="Salt"/> mixes into the section's seed, so that verges of different
/// kinds on the same seed differ.
/// </summary>
public sealed class TerrainVerge
{
    internal delegate void Dresser(MeshBuilder b, in TerrainMeshes.VergeSite site, ref Noise.Sequence rng);

    internal TerrainVerge(string name, int salt, Dresser dress)
    {
        Name = name;
        Salt = salt;
        Dress = dress;
    }

    public string Name { get; }

    public int Salt { get; }

    internal Dresser Dress { get; }

    public override string ToString() => Name;
}
