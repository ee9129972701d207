using System.Numerics;
using BiomeRush.Engine.Rendering;
using TAMBRO;

namespace BiomeRush.Authoring;

/// <summary>
/// Lays the level's fog: mist sheets under the whole track (denser in each fall zone's chasm) that
/// sink the depths into the level's haze and hide the void below, drifting mist over the water
/// sections, distant peaks standing in each terrain's own fog colour, and a sky dome whose foot
/// melts into the haze. One <see cref="GlobalObjectFogController"/> sets the common values and clears
/// the camera to the haze colour; every fogged object shares one material per look.
/// </summary>
public sealed class FogBuilder(RaceContent content)
{
    private const float Land = PlayerController.LandHeight;
    /// <summary>Heights against the land top of the mist sheets under the track; the lowest lies fully in the fog.</summary>
    private static readonly float[] SheetHeights = [-5f, -9f, -13f, -18f, -26f];
    /// <summary>Extra sheets inside each fall zone's chasm.</summary>
    private static readonly float[] ChasmHeights = [-4.5f, -9f];
    /// <summary>The mist under the track comes in pieces this long, so it sorts among the other see-through things near the camera.</summary>
    private const float SheetChunk = 1000f;
    private const float SheetWidth = 2400f;
    private const float DomeRadius = 1100f;
    private const float DomeBase = Land - 20f;

    private readonly Balance balance = content.Balance;

    /// <summary>The level's haze: the horizon tinted by the terrain the level starts on.</summary>
    public static Color MistColor(LevelFile level) =>
        Color.Lerp(Palette.Horizon, ModeCatalogue.Of(level.Sections[0].Mode).SurfaceColor, 0.18f).Shade(0.94f).WithAlpha(1f);

    /// <summary>The fog colour a terrain's distant scenery sinks into.</summary>
    public static Color TerrainFogColor(Mode mode) =>
        Color.Lerp(Palette.Horizon, ModeCatalogue.Of(mode).SurfaceColor, 0.4f).WithAlpha(1f);

    /// <summary>
    /// The fog colour a terrain's distant scenery sinks into under a chosen ground: mostly the
    /// ground's own haze, still with a trace of the terrain so each range keeps its colour.
    /// </summary>
    public static Color TerrainFogColor(Mode mode, Ground? ground) => ground is null
        ? TerrainFogColor(mode)
        : Color.Lerp(TerrainFogColor(mode) * ground.Terrain, ground.Fog.Color, 0.65f).WithAlpha(1f);

    /// <summary>
    /// Builds the level's fog objects and its global controller. A chosen <paramref name="ground"/>
    /// brings its own haze (colour and heights) and sky colour; the returned controller's fields are
    /// the common fog values, free to change at any time.
    /// </summary>
    public GlobalObjectFogController Build(Scene scene, LevelFile level, SceneObject camera, Ground? ground = null)
    {
        var fog = ground?.Fog ?? new GroundFog(MistColor(level), Land - 24f, Land - 2f, 2.5f);
        var haze = fog.Color.WithAlpha(1f);
        var root = scene.CreateObject("Fog");
        var global = root.AddComponent<GlobalObjectFogController>();
        SetCommon(global, fog with { Color = haze });

        var under = MistMaterial("fog under track", fog with { Color = haze });
        BuildSheets(root, level, under);
        foreach (var fall in level.Falls) BuildChasm(root, level, fall, under);
        BuildWaterMist(root, level);
        BuildPeaks(root, level, ground);
        BuildSky(root, camera, haze, ground?.Sky ?? Palette.Sky);
        return global;
    }

    /// <summary>The common values: a haze from under the land top down into the depths, drifting slowly.</summary>
    private static void SetCommon(GlobalObjectFogController g, GroundFog fog)
    {
        g.mainColor = fog.Color.WithAlpha(0f);
        g.fogSimulationSpace = GlobalObjectFogController.FogSpace.World;
        g.fogColor = fog.Color;
        g.fogMinimalHeight = fog.Min;
        g.fogMaximalHeight = fog.Max;
        g.fogFalloff = fog.Falloff;
        g.fogEmissionColor = new Color(0f, 0f, 0f, 1f);
        g.fogEmissionPower = 0f;
        g.combineWithStandardFog = true;
        g.overrideStandardFogColor = true;
        g.useFogAnimation = true;
        g.fogWaveSpeedX = 0.25f;
        g.fogWaveSpeedZ = 0.18f;
        g.fogWaveAmplitudeX = 1.2f;
        g.fogWaveAmplitudeZ = 0.9f;
        g.fogWaveFreqX = 0.02f;
        g.fogWaveFreqZ = 0.013f;
    }

    private void BuildSheets(SceneObject root, LevelFile level, Material material)
    {
        var sheets = content.TrackMesh(("mist sheets", SheetWidth, SheetChunk), k => FogMeshes.Sheets(k.SheetWidth, k.SheetChunk, SheetHeights));
        var parent = new SceneObject(root, "Under Track Mist");
        for (float z = -SheetChunk / 2f; z < level.TotalLength + SheetChunk; z += SheetChunk)
            Fogged(parent, "Mist Sheets", sheets, material, new Vector3(0f, Land, z + SheetChunk / 2f), overridden: true);
    }

    private void BuildChasm(SceneObject root, LevelFile level, LevelFall fall, Material material)
    {
        var section = level.Sections[level.SectionAt(MathF.Max(0f, fall.Start - 1f))];
        var sheets = content.TrackMesh(("chasm mist", balance.LaneWidth + 4f, fall.Length + 2f), k => FogMeshes.Sheets(k.Item2, k.Item3, ChasmHeights));
        Fogged(root, "Chasm Mist", sheets, material,
            new Vector3(balance.LaneXOf(section.Road), Land, fall.Start + fall.Length / 2f), overridden: true);
    }

    /// <summary>A low mist over each water section, its waves drifting across the channel.</summary>
    private void BuildWaterMist(SceneObject root, LevelFile level)
    {
        const float lift = 0.35f;
        float y = Land + TerrainMeshes.WaterLevel + lift;
        var material = new Material("water mist", new Color(1f, 1f, 1f, 0f), ShaderKind.Fog) { Transparent = true };
        WriteFog(material, new Color(0.93f, 0.97f, 1f, 0.55f), y - 0.9f, y + 0.2f, falloff: 1.5f, standardFog: true);
        material.SetFloat(FogValues.AnimationProperty, 1f);
        material.SetFloat(FogValues.WaveSpeedXProperty, 0.7f);
        material.SetFloat(FogValues.WaveSpeedZProperty, 0.5f);
        material.SetFloat(FogValues.WaveAmplitudeXProperty, 0.6f);
        material.SetFloat(FogValues.WaveAmplitudeZProperty, 0.45f);
        material.SetFloat(FogValues.WaveFreqXProperty, 0.35f);
        material.SetFloat(FogValues.WaveFreqZProperty, 0.22f);
        var parent = new SceneObject(root, "Water Mist");
        for (int i = 0; i < level.Sections.Count; i++)
        {
            var section = level.Sections[i];
            if (!ModeCatalogue.Of(section.Mode).OnWater) continue;
            var sheet = content.TrackMesh(("water mist", balance.LaneWidth, section.Length), k => FogMeshes.Sheets(k.Item2, k.Item3, [0f]));
            Fogged(parent, $"Water Mist {i}", sheet, material,
                new Vector3(balance.LaneXOf(section.Road), y, level.SectionStart(i) + section.Length / 2f), overridden: false);
        }
    }

    /// <summary>
    /// Peaks far to both sides of each section, their feet sunk in that terrain's fog colour; one
    /// mesh per terrain, so the range costs a few fog objects, not one per peak.
    /// </summary>
    private void BuildPeaks(SceneObject root, LevelFile level, Ground? ground)
    {
        var parent = new SceneObject(root, "Distant Scenery");
        // The ranges are made once per level and kept with the race content for every restart.
        MeshData?[]? made = null;
        var present = new bool[ModeCatalogue.ModeCount];
        foreach (var section in level.Sections) present[(int)section.Mode] = true;
        for (int mode = 0; mode < present.Length; mode++)
        {
            if (!present[mode]) continue;
            var m = (Mode)mode;
            var mesh = content.TrackMesh(("peaks", level, m), k => (made ??= PeakRanges(k.level))[(int)k.m]!);
            Fogged(parent, $"Peaks {m}", mesh, PeakMaterial(m, ground), new Vector3(0f, Land - 30f, 0f), overridden: false);
        }
    }

    /// <summary>One mesh of peaks per terrain the level rides, far to both sides of its sections.</summary>
    private MeshData?[] PeakRanges(LevelFile level)
    {
        var rng = new GameRandom(level.Name.Length * 4051 + level.Sections.Count * 31);
        var ranges = new MeshBuilder?[ModeCatalogue.ModeCount];
        for (int i = 0; i < level.Sections.Count; i++)
        {
            var section = level.Sections[i];
            var b = ranges[(int)section.Mode] ??= new MeshBuilder();
            float x = balance.LaneXOf(section.Road), z0 = level.SectionStart(i);
            int count = Math.Max(1, (int)(section.Length / 110f));
            for (int n = 0; n < 2 * count; n++)
            {
                float side = n % 2 == 0 ? -1f : 1f;
                float height = rng.Range(50f, 120f);
                var at = new Vector3(x + side * rng.Range(170f, 330f), 0f, z0 + rng.Range(0f, section.Length));
                var scale = new Vector3(height * rng.Range(1.3f, 2f), height, height * rng.Range(1.1f, 1.6f));
                var peak = FogMeshes.Peak(rng.Range(0, 1000), PeakRock(section.Mode), PeakCap(section.Mode));
                using (b.PushTransform(at, Mathf.Euler(0f, rng.Range(0f, 360f), 0f), scale)) b.AddMesh(peak);
            }
        }
        var meshes = new MeshData?[ranges.Length];
        for (int mode = 0; mode < ranges.Length; mode++) meshes[mode] = ranges[mode]?.Build($"peaks_{(Mode)mode}");
        return meshes;
    }

    private static Color PeakRock(Mode mode) => ModeCatalogue.Of(mode).PeakRock;

    private static Color PeakCap(Mode mode) => ModeCatalogue.Of(mode).SnowCappedPeaks
        ? Color.FromBytes(245, 248, 255)
        : PeakRock(mode).Shade(1.15f);

    /// <summary>A chosen ground tints the rock as it tints the terrain.</summary>
    private static Material PeakMaterial(Mode mode, Ground? ground)
    {
        var m = new Material($"peak fog {mode}", ground?.Terrain.WithAlpha(1f) ?? Color.White, ShaderKind.Fog);
        WriteFog(m, TerrainFogColor(mode, ground), Land - 24f, Land + 22f, falloff: 1.8f, standardFog: true);
        return m;
    }

    /// <summary>A dome over the camera: sky colour above, melting into the haze at its foot.</summary>
    private void BuildSky(SceneObject root, SceneObject camera, Color haze, Color sky)
    {
        var m = new Material("sky", Color.Black, ShaderKind.Fog);
        WriteFog(m, haze, 0f, DomeRadius * 0.2f, falloff: 2f, standardFog: false);
        m.SetFloat(FogValues.SimulationSpaceProperty, 0f);
        m.SetColor(FogValues.EmissionColorProperty, sky);
        m.SetFloat(FogValues.EmissionPowerProperty, 1f);
        // The camera clears to the haze behind the dome; the scene is still lit by the sky.
        if (camera.GetComponent<Camera>() is { } cam) cam.SkyLight = sky;
        var dome = Fogged(root, "Sky Dome", content.TrackMesh(("sky dome", DomeRadius), k => FogMeshes.Dome(k.DomeRadius)), m, new Vector3(0f, DomeBase, 0f), overridden: false);
        var follow = dome.AddComponent<SkyDome>();
        follow.Target = camera.Transform;
        follow.BaseHeight = DomeBase;
    }

    /// <summary>A see-through material that only shows where the fog lies: the global controller's look.</summary>
    private static Material MistMaterial(string name, GroundFog fog)
    {
        var m = new Material(name, fog.Color.WithAlpha(0f), ShaderKind.Fog) { Transparent = true };
        WriteFog(m, fog.Color, fog.Min, fog.Max, fog.Falloff, standardFog: true);
        return m;
    }

    /// <summary>The material's own fog values, which each object's controller starts from.</summary>
    private static void WriteFog(Material m, Color fog, float min, float max, float falloff, bool standardFog)
    {
        m.SetFloat(FogValues.SimulationSpaceProperty, 1f);
        m.SetColor(FogValues.FogColorProperty, fog);
        m.SetFloat(FogValues.FogMinProperty, min);
        m.SetFloat(FogValues.FogMaxProperty, max);
        m.SetFloat(FogValues.FogFalloffProperty, falloff);
        m.SetColor(FogValues.FogEmissionColorProperty, new Color(0f, 0f, 0f, 1f));
        m.SetFloat(FogValues.FogEmissionPowerProperty, 0f);
        m.SetColor(FogValues.EmissionColorProperty, new Color(0f, 0f, 0f, 1f));
        m.SetFloat(FogValues.EmissionPowerProperty, 0f);
        m.SetFloat(FogValues.FogEmissionFalloffProperty, 0.01f);
        m.SetFloat(FogValues.StandardFogProperty, standardFog ? 1f : 0f);
        m.SetFloat(FogValues.OverrideFogColorProperty, 0f);
        m.SetFloat(FogValues.AnimationProperty, 0f);
    }

    private static SceneObject Fogged(SceneObject parent, string name, MeshData mesh, Material material, Vector3 position, bool overridden)
    {
        var o = new SceneObject(parent, name);
        o.Transform.Position = position;
        TrackBuilder.Draw(o, mesh, material);
        o.AddComponent<ObjectFogController>().overridedFromGlobalController = overridden;
        return o;
    }
}
