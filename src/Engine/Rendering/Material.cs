namespace BiomeRush.Engine.Rendering;

/// <summary>How the host shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Vertex colour × material colour under the sun light.</summary>
    Lit,
    /// <summary>Colour only, no lighting (sky, glows, effects).</summary>
    Unlit,
    /// <summary>Lit, with the surface rippling over time (water sections).</summary>
    Water,
    /// <summary>
    /// Lit, sunk into a height fog whose values (colours and floats by name) each renderer takes
    /// from its property block over the shared material.
    /// </summary>
    Fog,
}

/// <summary>Named colours and floats of a material or a property block.</summary>
public class PropertySet
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Changes with every write, so a writer can tell that nobody touched the set since its own last write.</summary>
    public int Version { get; private set; }

    // Virtual so that a test can watch the order in which a component writes its properties.
    public virtual void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public virtual void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>Makes room for this many colours and floats, so that writing them later makes nothing.</summary>
    public void Reserve(int colorCount, int floatCount = 0)
    {
        colors.EnsureCapacity(colorCount);
        floats.EnsureCapacity(floatCount);
    }

    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);
    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public bool HasColor(string name) => colors.ContainsKey(name);
    public bool IsEmpty => colors.Count == 0 && floats.Count == 0;

    public void Clear()
    {
        colors.Clear();
        floats.Clear();
        Version++;
    }

    public void CopyFrom(PropertySet other)
    {
        Clear();
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        Version++;
    }
}

/// <summary>A material shared by many renderers: base colour, optional texture, shader and properties.</summary>
public sealed class Material : PropertySet
{
    public const string ColorProperty = "_Color";

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        Color = color;
    }

    public string Name { get; }
    public ShaderKind Shader { get; set; }
    public Texture? Texture { get; set; }
    /// <summary>Repeats of the texture along the surface (line renderers stretch it along their length).</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;
    public bool Transparent { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }
}

/// <summary>Per-renderer overrides of material properties, without copying the material.</summary>
public class MaterialPropertyBlock : PropertySet { }
