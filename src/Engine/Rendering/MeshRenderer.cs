namespace BiomeRush.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a shared material.</summary>
public class MeshRenderer : Component
{
    private MaterialPropertyBlock block = new();

    public MeshData? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The overrides the host applies on top of the material.</summary>
    public MaterialPropertyBlock PropertyBlock => block;
    public bool HasPropertyBlock => !block.IsEmpty;

    /// <summary>Changes whenever the renderer's overrides change.</summary>
    public int PropertyBlockVersion => block.Version;

    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null) block.Clear();
        else block.CopyFrom(properties);
    }

    public void GetPropertyBlock(MaterialPropertyBlock into) => into.CopyFrom(block);

    /// <summary>The colour the host draws: the block's colour when set, else the material's.</summary>
    public Color EffectiveColor(string property = Material.ColorProperty) =>
        block.TryGetColor(property, out var c) ? c : Material?.GetColor(property) ?? Color.White;

    /// <summary>A float the host draws with: the block's when set, else the material's (0 when neither has it).</summary>
    public float EffectiveFloat(string property) =>
        block.TryGetFloat(property, out var f) ? f : Material?.GetFloat(property) ?? 0f;

    protected override void OnCloned()
    {
        // A copy gets its own block, seeded with the template's overrides.
        var own = new MaterialPropertyBlock();
        own.CopyFrom(block);
        block = own;
    }
}

/// <summary>A character mesh. Bones are plain child transforms, so it draws like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public Transform[] Bones { get; set; } = [];
}
