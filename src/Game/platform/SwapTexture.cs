using BiomeRush.Engine.Rendering;

/// <summary>Holds alternative textures for a material; nothing swaps them at run time.</summary>
public sealed class SwapTexture : Behaviour
{
    public Material? m_Material;
    public Texture[] m_Textures = [];

    protected override void OnCreate() { }
}
