namespace BiomeRush.Authoring;

/// <summary>Marks a piece of track as one mode's terrain, for the pieces under it that a ground tints.</summary>
public sealed class TerrainOf : Component
{
    public Mode Mode;

    /// <summary>Marks <paramref name="o"/> as <paramref name="mode"/>'s terrain and gives it back.</summary>
    public static SceneObject Mark(SceneObject o, Mode mode)
    {
        o.AddComponent<TerrainOf>().Mode = mode;
        return o;
    }
}
