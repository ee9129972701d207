using System.Numerics;

namespace BiomeRush.Desktop;

/// <summary>
/// The colour the mesh programs draw for one point of a surface, worked out the way their fragment
/// program does it (<see cref="ShaderSources.MeshFragmentBody"/>): lit, or open water without its
/// moving ripples and glints, then the distance haze. For reading what a player sees of a colour.
/// </summary>
internal static class SurfaceShading
{
    /// <summary>A lit surface of colour <paramref name="albedo"/> (linear 0..1 as the vertex colours are) facing <paramref name="normal"/>, seen from <paramref name="toEye"/> at <paramref name="distance"/>.</summary>
    public static Vector3 Lit(Vector3 albedo, in SceneLight light, Vector3 normal, Vector3 toEye, float distance)
    {
        var n = Vector3.Normalize(normal);
        var v = Vector3.Normalize(toEye);
        float diffuse = MathF.Max(Vector3.Dot(n, light.SunDirection), 0f);
        var ambient = Vector3.Lerp(light.GroundAmbient, light.SkyAmbient, n.Y * 0.5f + 0.5f);
        var rgb = albedo * (ambient + light.SunColor * diffuse);
        rgb += light.SkyAmbient * MathF.Pow(1f - MathF.Max(Vector3.Dot(n, v), 0f), 4f) * 0.12f;
        return Haze(rgb, light, distance);
    }

    /// <summary>Open water of colour <paramref name="albedo"/> seen from <paramref name="toEye"/> at <paramref name="distance"/>, its swell at rest.</summary>
    public static Vector3 Water(Vector3 albedo, in SceneLight light, Vector3 toEye, float distance)
    {
        var n = Vector3.UnitY;
        var v = Vector3.Normalize(toEye);
        float fresnel = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, v), 0f), 3f);
        float diffuse = MathF.Max(Vector3.Dot(n, light.SunDirection), 0f);
        // The ripple's mean brightness: 0.93 plus a sine that averages out.
        var body = albedo * 0.93f * (Vector3.Lerp(light.GroundAmbient, light.SkyAmbient, 0.8f) + light.SunColor * diffuse * 0.6f);
        return Haze(Vector3.Lerp(body, light.FogColor, fresnel * 0.55f), light, distance);
    }

    private static Vector3 Haze(Vector3 rgb, in SceneLight light, float distance)
    {
        float t = Math.Clamp((distance - light.FogRange.X) / (light.FogRange.Y - light.FogRange.X), 0f, 1f);
        float fog = t * t * (3f - 2f * t) * 0.85f;
        return Vector3.Clamp(Vector3.Lerp(rgb, light.FogColor, fog), Vector3.Zero, Vector3.One);
    }
}
