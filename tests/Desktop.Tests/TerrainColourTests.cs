using System.Numerics;
using System.Text;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Desktop.Tests;

/// <summary>
/// Every terrain reads at a glance in every ground: its colour as the window draws it (the surface's own
/// colours, the ground's tint, the light and haze of the scene, seen from the chase camera) stays a
/// clear CIEDE2000 distance from every other terrain's, and snow stays near white.
/// </summary>
public class TerrainColourTests
{
    /// <summary>Least CIEDE2000 difference between two terrains as drawn.</summary>
    private const double LeastDifference = 20.0;

    /// <summary>Snow as drawn: at least this light (CIELAB L*) and at most this coloured (C*).</summary>
    private const double SnowLightness = 85.0, SnowChroma = 12.0;

    /// <summary>How far ahead of the camera the terrain is read, along the ground: the racer's own distance, and the stretch just ahead of it.</summary>
    private static readonly float[] Distances = [25f, 60f];

    [Fact]
    public void Every_two_terrains_differ_clearly_in_colour_as_drawn_in_every_ground_and_snow_stays_near_white()
    {
        var content = ShippedContent.Race.Value;
        int levelIndex = content.Levels.ToList().FindIndex(l => Enum.GetValues<Mode>().All(m => l.Sections.Any(s => s.Mode == m && !s.Bend)));
        Assert.True(levelIndex >= 0, "no shipped level has a straight section of every terrain");
        var table = new StringBuilder();
        var failures = new StringBuilder();
        var themes = new List<Ground?> { null };
        themes.AddRange(content.Grounds.Grounds);
        foreach (var ground in themes)
        {
            string name = ground?.Name ?? "classic";
            var scene = Built(content, levelIndex, ground);
            var camera = scene.FindFirst<CameraFollow>()!;
            var cam = camera.Owner.GetComponent<Camera>()!;
            var light = SceneRenderer.LightFor(cam, SceneRenderer.HorizonOf(cam), cam.Far, 0f);
            foreach (float distance in Distances)
            {
                // From the terrain back up to the chase camera, its height over the ride height.
                var toEye = new Vector3(0f, content.Balance.Camera.Height, -distance);
                var drawn = new Dictionary<Mode, Vector3>();
                foreach (var mode in Enum.GetValues<Mode>()) drawn[mode] = Drawn(scene, mode, light, toEye, toEye.Length(), content.Balance.LaneWidth);
                table.Append($"{name} at {distance} m:");
                foreach (var (mode, c) in drawn) table.Append($" {mode} {Bytes(c)}");
                table.AppendLine();
                var lab = drawn.ToDictionary(p => p.Key, p => Lab(p.Value));
                var snow = lab[Mode.SnowSkiMode];
                double chroma = Math.Sqrt(snow.A * snow.A + snow.B * snow.B);
                if (snow.L < SnowLightness || chroma > SnowChroma)
                    failures.AppendLine($"{name} at {distance} m: snow is drawn {Bytes(drawn[Mode.SnowSkiMode])}, L* {snow.L:F0}, C* {chroma:F0}: not near white");
                var modes = drawn.Keys.ToArray();
                for (int a = 0; a < modes.Length; a++)
                {
                    for (int b = a + 1; b < modes.Length; b++)
                    {
                        double de = DeltaE2000(lab[modes[a]], lab[modes[b]]);
                        if (de < LeastDifference)
                            failures.AppendLine($"{name} at {distance} m: {modes[a]} {Bytes(drawn[modes[a]])} and {modes[b]} {Bytes(drawn[modes[b]])} differ by only {de:F1}");
                    }
                }
            }
        }
        Assert.True(failures.Length == 0, $"{failures}\nas drawn:\n{table}");
    }

    private static Scene Built(RaceContent content, int level, Ground? ground)
    {
        var settings = new MemorySettingsStore();
        if (ground is not null)
        {
            settings.SetInt(StoredKeys.ChosenGround, content.Grounds.Grounds.ToList().IndexOf(ground) + 1);
            settings.SetInt(StoredKeys.GroundProgress(ground), content.Grounds.FullMark);
        }
        var runtime = new Runtime(new RuntimeOptions { Settings = settings, Seed = 11, Log = Log.CreateForTests(out _) });
        new RaceApp(content).Start(runtime, new LaunchOptions { Level = level, Headless = true });
        runtime.Frame(1f / 60f);
        return runtime.ActiveScene;
    }

    /// <summary>
    /// A terrain as drawn: the mean colour of the lanes of its straight sections (the verges' props and
    /// banks left out), with the ground's tint, lit and hazed as the mesh program does it. Water is its
    /// sheet over the channel's bed, blended as the window blends it.
    /// </summary>
    private static Vector3 Drawn(Scene scene, Mode mode, in SceneLight light, Vector3 toEye, float distance, float width)
    {
        // The lanes: the section's width less its verges.
        float lanes = width * 0.5f - TerrainMeshes.VergeWidth(width);
        var lit = SurfaceShading.Lit(Albedo(scene, mode, water: false, lanes, out _), light, Vector3.UnitY, toEye, distance);
        if (!ModeCatalogue.Of(mode).OnWater) return lit;
        var sheet = Albedo(scene, mode, water: true, lanes, out float alpha);
        float fresnel = MathF.Pow(1f - Vector3.Normalize(toEye).Y, 3f);
        alpha = alpha + (1f - alpha) * fresnel * 0.5f;
        return Vector3.Lerp(lit, SurfaceShading.Water(sheet, light, toEye, distance), alpha);
    }

    private static Vector3 Albedo(Scene scene, Mode mode, bool water, float lanes, out float alpha)
    {
        var sum = Vector3.Zero;
        float alphaSum = 0f;
        int count = 0;
        foreach (var r in scene.FindAll<MeshRenderer>())
        {
            if (r.Mesh is not { Colors: { } colors } mesh || !IsStraightSection(r.Owner, mode)) continue;
            bool sheet = r.Material?.Shader == ShaderKind.Water;
            if (sheet != water) continue;
            var tint = r.EffectiveColor();
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                var p = mesh.Positions[i];
                if (i >= mesh.Normals.Length || mesh.Normals[i].Y < 0.7f || MathF.Abs(p.X) > lanes) continue;
                var c = colors[i] * tint;
                sum += new Vector3(c.R, c.G, c.B);
                alphaSum += c.A;
                count++;
            }
        }
        Assert.True(count > 0, $"no {(water ? "water sheet" : "surface")} of {mode} found");
        alpha = alphaSum / count;
        return sum / count;
    }

    /// <summary>Whether the renderer is (under) a straight section of the mode: its own lanes, no merge lane, bend or ramp.</summary>
    private static bool IsStraightSection(SceneObject o, Mode mode)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<TerrainOf>() is not { } terrain) continue;
            return terrain.Mode == mode && t.Owner.Name.StartsWith("Section ", StringComparison.Ordinal);
        }
        return false;
    }

    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, -1.3802, -84.2814, 50.0, 0.0, -82.7485, 1.0000)]
    [InlineData(50.0, 2.5, 0.0, 50.0, 0.0, -2.5, 4.3065)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(50.0, 2.5, 0.0, 61.0, -5.0, 29.0, 22.8977)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void The_colour_difference_is_the_published_CIEDE2000_value(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, DeltaE2000(new CieLab(l1, a1, b1), new CieLab(l2, a2, b2)), 3);
        Assert.Equal(expected, DeltaE2000(new CieLab(l2, a2, b2), new CieLab(l1, a1, b1)), 3);
    }

    private static string Bytes(Vector3 c) => $"({(int)MathF.Round(c.X * 255f)}, {(int)MathF.Round(c.Y * 255f)}, {(int)MathF.Round(c.Z * 255f)})";

    private readonly record struct CieLab(double L, double A, double B);

    /// <summary>CIELAB (D65) of a colour as the window shows it: sRGB-encoded channels 0..1.</summary>
    private static CieLab Lab(Vector3 srgb)
    {
        static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        double r = Linear(srgb.X), g = Linear(srgb.Y), b = Linear(srgb.Z);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return new CieLab(116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>The CIEDE2000 colour difference (kL = kC = kH = 1).</summary>
    private static double DeltaE2000(CieLab p, CieLab q)
    {
        static double Rad(double d) => d * Math.PI / 180.0;
        static double Deg(double r) => r * 180.0 / Math.PI;
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cMean7 = Math.Pow((c1 + c2) / 2.0, 7.0);
        double g = 0.5 * (1.0 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25.0, 7.0))));
        double a1 = (1.0 + g) * p.A, a2 = (1.0 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1p = c1p == 0.0 ? 0.0 : (Deg(Math.Atan2(p.B, a1)) + 360.0) % 360.0;
        double h2p = c2p == 0.0 ? 0.0 : (Deg(Math.Atan2(q.B, a2)) + 360.0) % 360.0;
        double dL = q.L - p.L, dC = c2p - c1p;
        double dh = c1p * c2p == 0.0 ? 0.0 : h2p - h1p > 180.0 ? h2p - h1p - 360.0 : h2p - h1p < -180.0 ? h2p - h1p + 360.0 : h2p - h1p;
        double dH = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2.0));
        double lMean = (p.L + q.L) / 2.0, cMeanP = (c1p + c2p) / 2.0;
        double hMean = c1p * c2p == 0.0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180.0 ? (h1p + h2p) / 2.0
            : h1p + h2p < 360.0 ? (h1p + h2p + 360.0) / 2.0 : (h1p + h2p - 360.0) / 2.0;
        double t = 1.0 - 0.17 * Math.Cos(Rad(hMean - 30.0)) + 0.24 * Math.Cos(Rad(2.0 * hMean)) + 0.32 * Math.Cos(Rad(3.0 * hMean + 6.0)) - 0.20 * Math.Cos(Rad(4.0 * hMean - 63.0));
        double dTheta = 30.0 * Math.Exp(-Math.Pow((hMean - 275.0) / 25.0, 2.0));
        double cP7 = Math.Pow(cMeanP, 7.0);
        double rc = 2.0 * Math.Sqrt(cP7 / (cP7 + Math.Pow(25.0, 7.0)));
        double sl = 1.0 + 0.015 * Math.Pow(lMean - 50.0, 2.0) / Math.Sqrt(20.0 + Math.Pow(lMean - 50.0, 2.0));
        double sc = 1.0 + 0.045 * cMeanP, sh = 1.0 + 0.015 * cMeanP * t;
        double rt = -Math.Sin(Rad(2.0 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2.0) + Math.Pow(dC / sc, 2.0) + Math.Pow(dH / sh, 2.0) + rt * (dC / sc) * (dH / sh));
    }
}
