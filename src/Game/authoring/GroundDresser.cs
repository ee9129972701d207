using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>Applies a ground's palette to a built level scene through per-renderer colours, so no material is copied.</summary>
public static class GroundDresser
{
    public static void Dress(Scene scene, Ground ground, Camera? camera)
    {
        if (camera is not null)
        {
            camera.BackgroundColor = ground.Sky;
            camera.HorizonColor = ground.Horizon;
        }
        var block = new MaterialPropertyBlock();
        foreach (var renderer in scene.FindAll<MeshRenderer>(includeInactive: true))
        {
            if (renderer is SkinnedMeshRenderer) continue;
            var tint = TintFor(renderer.Owner, ground);
            if (tint is not { } color) continue;
            block.Clear();
            block.SetColor(Material.ColorProperty, renderer.EffectiveColor() * color);
            renderer.SetPropertyBlock(block);
        }
    }

    /// <summary>
    /// A terrain's share of the ground's tint (<see cref="ModeInfo.ThemeTint"/>): the theme shows on the
    /// track while the terrains stay apart in colour and snow stays white.
    /// </summary>
    private static Color TerrainTint(SceneObject o, Ground ground)
    {
        float share = ModeInfo.DefaultThemeTint;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<TerrainOf>() is not { } terrain) continue;
            share = ModeCatalogue.Of(terrain.Mode).ThemeTint;
            break;
        }
        return Color.Lerp(Color.White, ground.Terrain, share);
    }

    /// <summary>What a renderer takes: the valley, the clouds, the scenery beside the track, or the track's terrain.</summary>
    private static Color? TintFor(SceneObject o, Ground ground)
    {
        if (o.Name == "Cloud") return ground.Clouds;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            switch (t.Owner.Name)
            {
                case "Valley Floor": return ground.Valley;
                case "Scenery": return ground.Scenery;
                case "Surfaces": return TerrainTint(o, ground);
                case "Tracks": return TerrainTint(o, ground);
            }
        }
        return null;
    }
}
