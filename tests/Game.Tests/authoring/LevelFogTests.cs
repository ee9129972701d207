/*
 * Starts shipped levels headless and inspects the fog objects the scene ends up with: global fog,
 * haze, chasm and water mist, distant peaks and sky dome. Each test goes through Start, which
 * fills a settings store, builds a Runtime, starts a RaceApp on it and runs one frame before
 * handing the runtime back. Expected values come from the level content, FogBuilder and the chosen
 * ground, and are compared with what the renderers would draw. Fog objects are picked out by name,
 * so renaming "Mist Sheets", "Chasm Mist", "Water Mist " or "Peaks " in the scene breaks these
 * checks.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;
using TAMBRO;

namespace BiomeRush.Game.Tests;

/// <summary>The fog the scene author lays in every level.</summary>
public class LevelFogTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>
    /// Yields one index per shipped level, so a level added to the content gets its own test case
    /// without a change here.
    /// </summary>
    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Content.Value.Levels.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The seed callback must write its settings before RaceApp.Start, because the scene is built
    /// from them. The single frame lets start-up work finish before a test looks at the scene.
    /// </summary>
    private static Runtime Start(int level, Action<ISettingsStore>? seed = null)
    {
        var settings = new MemorySettingsStore();
        seed?.Invoke(settings);
        var runtime = new Runtime(new RuntimeOptions { Settings = settings, Seed = 3, Log = Log.CreateForTests(out _) });
        new RaceApp(Content.Value).Start(runtime, new LaunchOptions { Level = level, Autoplay = true, Headless = true });
        runtime.Frame(1f / 60f);
        return runtime;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_level_has_one_global_fog_and_its_fogged_objects_share_a_few_materials(int index)
    {
        var level = Content.Value.Levels[index];
        var scene = Start(index).ActiveScene;

        // Assert.Single fails on none as well as on two, and returns the one controller that the
        // later checks compare against.
        var global = Assert.Single(scene.FindAll<GlobalObjectFogController>());
        Assert.True(GlobalObjectFogController.Exists);
        Assert.Equal(FogBuilder.MistColor(level), global.fogColor);
        // The camera clears to the same colour as the fog, so ground that fades out meets a
        // background it blends into.
        Assert.Equal(ClearMode.SolidColor, scene.MainCamera!.ClearMode);
        Assert.Equal(global.fogColor, scene.MainCamera.BackgroundColor);

        var fogged = scene.FindAll<ObjectFogController>();
        Assert.All(fogged, c => Assert.Equal(ShaderKind.Fog, c.renderer!.Material!.Shader));
        // One material per look, never one per object: the haze, the water mist, the sky, a peak look per terrain.
        int materials = fogged.Select(c => c.renderer!.Material).Distinct().Count();
        // The lower bound also proves that fogged objects exist; Assert.All above would pass on an
        // empty set.
        Assert.InRange(materials, 3, 3 + ModeCount);

        // The haze under the track and in every chasm takes the global values; the rest keep their own.
        var overridden = fogged.Where(c => c.overridedFromGlobalController).ToArray();
        // This fails when nothing is overridden, which keeps the Assert.All checks that follow
        // from passing on an empty array.
        Assert.Single(overridden.Select(c => c.renderer!.Material).Distinct());
        Assert.All(overridden, c => Assert.Contains(c, global.controllers!));
        Assert.All(overridden, c => Assert.Equal(global.fogColor, c.renderer!.EffectiveColor("_FogColor")));
        // The top of the haze is its highest local vertex plus the object's height. A vertex at
        // 0.5 on an object at -6 tops out at -5.5. Scale and rotation are not counted, so the sum
        // holds for objects that are only moved.
        Assert.All(overridden, c => Assert.True(c.renderer!.Mesh!.Positions.Max(p => p.Y) + c.Transform.Position.Y < PlayerController.LandHeight - 2f, $"{c.Name} is not under the track"));
        // The mist under the track reaches from behind the start to past the finish.
        var under = overridden.Where(c => c.Name == "Mist Sheets").ToArray();
        // Min and Max run over the sheets taken together, giving the outer ends of the mist. On an
        // empty array they throw, so missing sheets also fail the test.
        float from = under.Min(c => c.Transform.Position.Z + c.renderer!.Mesh!.Positions.Min(p => p.Z));
        float to = under.Max(c => c.Transform.Position.Z + c.renderer!.Mesh!.Positions.Max(p => p.Z));
        Assert.True(from < -100f && to > level.TotalLength + 100f, $"the mist spans {from}..{to} m of a {level.TotalLength} m track");

        var chasms = fogged.Where(c => c.Name == "Chasm Mist").ToArray();
        Assert.Equal(level.Falls.Count, chasms.Length);
        // Each fall must have exactly one mist centred on it: a fall starting at 100 with length
        // 20 needs one at Z 110. Together with the equal counts this pairs mists and falls one to
        // one.
        foreach (var fall in level.Falls)
            Assert.Single(chasms, c => MathF.Abs(c.Transform.Position.Z - (fall.Start + fall.Length / 2f)) < 0.01f);
        // Water mist is counted per section, while the peaks below are counted per distinct mode.
        // Sections of bicycle, water, bicycle, water need two water mists and two peak objects.
        int water = level.Sections.Count(s => s.Mode == Mode.WaterMode);
        Assert.Equal(water, fogged.Count(c => c.Name.StartsWith("Water Mist ", StringComparison.Ordinal)));
        var mists = fogged.Where(c => c.Name.StartsWith("Water Mist ", StringComparison.Ordinal)).ToArray();
        Assert.All(mists, c => Assert.True(c.useFogAnimation && c.fogWaveAmplitudeX > 0f && c.fogWaveSpeedX > 0f));
        // Zero is allowed because a level without water sections has no water mist.
        Assert.True(mists.Select(c => c.renderer!.Material).Distinct().Count() <= 1);
        Assert.Equal(level.Sections.Select(s => s.Mode).Distinct().Count(), fogged.Count(c => c.Name.StartsWith("Peaks ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Distant_peaks_sink_into_their_own_terrains_fog_colour()
    {
        // First throws if no level has three different terrains, and the last assertion needs
        // three to find three fog colours.
        var level = Content.Value.Levels.First(l => l.Sections.Select(s => s.Mode).Distinct().Count() >= 3);
        int index = Content.Value.Levels.ToList().IndexOf(level);
        var scene = Start(index).ActiveScene;
        var peaks = scene.FindAll<ObjectFogController>().Where(c => c.Name.StartsWith("Peaks ", StringComparison.Ordinal)).ToArray();
        foreach (var mode in level.Sections.Select(s => s.Mode).Distinct())
        {
            var ofMode = peaks.Where(p => p.Name == $"Peaks {mode}").ToArray();
            Assert.Single(ofMode);
            Assert.All(ofMode, p => Assert.Equal(FogBuilder.TerrainFogColor(mode), p.renderer!.EffectiveColor("_FogColor")));
        }
        Assert.True(peaks.Select(p => p.fogColor).Distinct().Count() >= 3);
    }

    [Fact]
    public void A_chosen_ground_lays_its_own_haze_under_the_track_and_around_the_distant_peaks()
    {
        var grounds = Content.Value.Grounds.Grounds;
        var night = grounds.First(g => g.Name == "night");
        // The stored ground number is the list index plus one, so the ground at index 0 is stored
        // as 1.
        int chosen = grounds.ToList().IndexOf(night) + 1;
        // The level needs a fall so that there is chasm mist to check, and several terrains so
        // that the peaks differ.
        var level = Content.Value.Levels.First(l => l.Falls.Count > 0 && l.Sections.Select(s => s.Mode).Distinct().Count() >= 3);
        int index = Content.Value.Levels.ToList().IndexOf(level);
        var scene = Start(index, s => { s.SetInt(night.Name, 100); s.SetInt(StoredKeys.ChosenGround, chosen); }).ActiveScene;

        var global = Assert.Single(scene.FindAll<GlobalObjectFogController>());
        Assert.Equal((night.Fog.Color, night.Fog.Min, night.Fog.Max, night.Fog.Falloff),
            (global.fogColor, global.fogMinimalHeight, global.fogMaximalHeight, global.fogFalloff));
        var fogged = scene.FindAll<ObjectFogController>();
        Assert.All(fogged.Where(c => c.Name == "Chasm Mist"), c => Assert.Equal(night.Fog.Color, c.renderer!.EffectiveColor("_FogColor")));
        foreach (var peaks in fogged.Where(c => c.Name.StartsWith("Peaks ", StringComparison.Ordinal)))
        {
            // The text after the prefix is parsed back to the enum, so "Peaks HorseMode" gives
            // HorseMode; an unknown name throws and fails the test.
            var mode = Enum.Parse<Mode>(peaks.Name["Peaks ".Length..]);
            Assert.Equal(FogBuilder.TerrainFogColor(mode, night), peaks.renderer!.EffectiveColor("_FogColor"));
            // Rules out a pass where the chosen ground is ignored and the peaks keep their default
            // terrain colour.
            Assert.NotEqual(FogBuilder.TerrainFogColor(mode), peaks.fogColor);
            Assert.Equal(night.Terrain, peaks.mainColor);
        }
        Assert.Equal(night.Sky, scene.FindObject("Sky Dome")!.GetComponent<MeshRenderer>()!.EffectiveColor("_EmissionColor"));
    }

    [Fact]
    public void The_sky_dome_stays_over_the_camera()
    {
        var runtime = Start(0);
        var scene = runtime.ActiveScene;
        var dome = scene.FindObject("Sky Dome")!;
        // 600 frames at 1/60 s are ten seconds of play, long enough for the camera to leave the
        // start.
        for (int i = 0; i < 600; i++) runtime.Frame(1f / 60f);
        var cam = scene.MainCamera!.Transform.Position;
        // Without real camera movement, a dome that never moves would pass the distance checks
        // below.
        Assert.True(cam.Z > 50f, "the race did not move the camera");
        Assert.InRange(dome.Transform.Position.Z - cam.Z, -2f, 2f);
        Assert.InRange(dome.Transform.Position.X - cam.X, -2f, 2f);
    }

    private static int ModeCount => Enum.GetValues<Mode>().Length;
}
