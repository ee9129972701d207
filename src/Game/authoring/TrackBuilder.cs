using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds one level's track from its file: terrain strips and their ground, section, merge, slide,
/// fall, tutorial and finish volumes. The track runs along +z from the start line at z = 0.
/// </summary>
public sealed class TrackBuilder(RaceContent content)
{
    /// <summary>Every marker volume spans all lanes, so every racer runs through it whatever its offset.</summary>
    public const float VolumeWidth = 60f;
    public const float VolumeCenterX = 3f;
    public const float GroundThickness = 2f;
    /// <summary>Section volumes reach back this far, so a racer learns the next terrain just before it.</summary>
    public const float SectionLead = 6f;
    public const int TrackLayer = 8;
    public const int MarkerLayer = 9;

    private readonly Balance balance = content.Balance;

    public static float RideHeight(Mode mode) => ModeCatalogue.Of(mode).OnWater ? PlayerController.WaterHeight : PlayerController.LandHeight;

    public SceneObject Build(LevelFile level, SceneObject root)
    {
        var visuals = new SceneObject(root, "Surfaces");
        var ground = new SceneObject(root, "Ground");
        var markers = new SceneObject(root, "Markers");
        for (int i = 0; i < level.Sections.Count; i++) BuildSection(level, i, visuals, ground, markers);
        foreach (var merge in level.Merges) BuildMerge(level, merge, visuals, markers);
        foreach (var slide in level.Slides) BuildSlide(slide, markers);
        foreach (var fall in level.Falls) BuildFall(level, fall, visuals, markers);
        foreach (var tutorial in level.Tutorials) BuildTutorial(tutorial, markers);
        BuildFinish(level, root);
        BuildStartPlatform(level, visuals, ground);
        TrackGround.Build(content, level, root);
        var surface = root.AddComponent<TrackSurface>();
        surface.Level = level;
        surface.LaneX = balance.LaneX.ToArray();
        surface.LaneWidth = balance.LaneWidth;
        for (int m = 0; m < ModeCatalogue.ModeCount; m++) surface.BaseSpeed[m] = balance.PlayerSpeedOf((Mode)m, 0);
        BendCauseway.Build(content, level, surface, root);
        var start = new SceneObject(visuals, "Start Line");
        Draw(start, TerrainMeshes.StartLine(balance.LaneWidth), content.Lit);
        start.Transform.Position = new Vector3(LaneX(level.Sections[0].Road), RideHeight(level.Sections[0].Mode) + 0.02f, 0f);
        TrackScenery.Dress(content, level, root);
        return root;
    }

    private float LaneX(Road road) => balance.LaneX[(int)road];

    private void BuildSection(LevelFile level, int index, SceneObject visuals, SceneObject ground, SceneObject markers)
    {
        var section = level.Sections[index];
        float z0 = level.SectionStart(index);
        float len = section.Length;
        float x = LaneX(section.Road);
        float y = RideHeight(section.Mode);
        int mode = (int)section.Mode;

        // The road is cut where a fall opens, so the chasm shows as a gap in it.
        foreach (var (a, b) in SolidSpans(level, z0, z0 + len))
        {
            var strip = new SceneObject(visuals, $"Section {index} {section.Mode}");
            // Every section's banks sit at land level; water runs in a channel cut below them.
            strip.Transform.Position = new Vector3(x, PlayerController.LandHeight, a);
            float piece = b - a;
            if (section.Bend)
            {
                // A bend's road lies level at the land; a slow bend is banked, a fast one rises under its riders.
                float bank = balance.PlayerSpeedOf(section.Mode, 0) > TrackSurface.FastBendSpeed ? 0f : BankAngle(index);
                Draw(strip, TerrainMeshes.Banked(piece, balance.LaneWidth, bank, mode), content.Lit);
            }
            else if (section.Mode == Mode.WaterMode)
            {
                Draw(strip, ModeCatalogue.Of(section.Mode).Surface(piece, balance.LaneWidth, index), content.Lit);
                var water = new SceneObject(strip, "Water Surface");
                water.Transform.LocalPosition = new Vector3(0f, TerrainMeshes.WaterLevel, 0f);
                Draw(water, TerrainMeshes.WaterSurface(piece, balance.LaneWidth), content.Water);
            }
            else Draw(strip, ModeCatalogue.Of(section.Mode).Surface(piece, balance.LaneWidth, index), content.Lit);
        }

        BuildGround(level, index, ground);

        var volume = Volume(markers, $"Section Marker {index}", z0 - (index == 0 ? 0f : SectionLead), len + (index == 0 ? 0f : SectionLead), y);
        var sensor = volume.AddComponent<SensorMode>();
        sensor.TargetMode = section.Mode;
        sensor.BendRoad = section.Bend;
        sensor.Position = section.Road;
    }

    /// <summary>
    /// The start platform: the first section's road and solid ground reach back behind the start line,
    /// so a racer lined up behind the line stands on it.
    /// </summary>
    private void BuildStartPlatform(LevelFile level, SceneObject visuals, SceneObject ground)
    {
        var first = level.Sections[0];
        float len = TrackSurface.PlatformLength;
        var strip = new SceneObject(visuals, "Start Platform");
        strip.Transform.Position = new Vector3(LaneX(first.Road), PlayerController.LandHeight, -len);
        Draw(strip, TerrainMeshes.Section((int)first.Mode, len, balance.LaneWidth, 99), content.Lit);
        AddFlat(ground, -len, 0f, RideHeight(first.Mode));
    }

    /// <summary>Bends lean alternately left and right.</summary>
    public static float BankAngle(int sectionIndex) => sectionIndex % 2 == 0 ? 14f : -14f;

    /// <summary>
    /// Solid ground under a section, gaps left for falls. It lies where the racers are pulled to, so no
    /// racer is ever pulled into a slab (the contact would throw it up): flat at the ride height, bends
    /// at the land level of their banked road, a ramp up out of the water, and no slab under the last
    /// stretch before the water where the racers already sink towards it.
    /// </summary>
    private void BuildGround(LevelFile level, int index, SceneObject ground)
    {
        var section = level.Sections[index];
        float z0 = level.SectionStart(index);
        float z1 = z0 + section.Length;
        float y = GroundHeight(section);
        bool fromWater = index > 0 && GroundHeight(level.Sections[index - 1]) < y;
        if (fromWater)
        {
            AddRamp(ground, z0 - SectionLead, z0 + TrackSurface.WaterExitRamp, PlayerController.WaterHeight, y);
            z0 += TrackSurface.WaterExitRamp;
        }
        bool intoWater = index + 1 < level.Sections.Count && GroundHeight(level.Sections[index + 1]) < y;
        if (intoWater) z1 -= SectionLead;
        foreach (var (a, b) in SolidSpans(level, z0, z1)) AddFlat(ground, a, b, y);
    }

    /// <summary>The height of a section's ground: the water's for a water channel, the land's for everything else.</summary>
    public static float GroundHeight(LevelSection section) =>
        section.Mode == Mode.WaterMode && !section.Bend ? PlayerController.WaterHeight : PlayerController.LandHeight;

    private static IEnumerable<(float, float)> SolidSpans(LevelFile level, float z0, float z1)
    {
        float a = z0;
        foreach (var fall in level.Falls.OrderBy(f => f.Start))
        {
            float fs = fall.Start, fe = fall.Start + fall.Length;
            if (fe <= a || fs >= z1) continue;
            if (fs > a) yield return (a, fs);
            a = MathF.Max(a, fe);
        }
        if (a < z1) yield return (a, z1);
    }

    private void AddFlat(SceneObject parent, float z0, float z1, float top)
    {
        var o = new SceneObject(parent, "Ground") { Layer = TrackLayer };
        o.Transform.Position = new Vector3(VolumeCenterX, top - GroundThickness / 2f, (z0 + z1) / 2f);
        o.AddComponent<BoxCollider>().Size = new Vector3(VolumeWidth, GroundThickness, z1 - z0);
    }

    private void AddRamp(SceneObject parent, float z0, float z1, float y0, float y1)
    {
        var o = new SceneObject(parent, "Ramp") { Layer = TrackLayer };
        float len = MathF.Sqrt((z1 - z0) * (z1 - z0) + (y1 - y0) * (y1 - y0));
        float angle = MathF.Atan2(y1 - y0, z1 - z0);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var mid = new Vector3(VolumeCenterX, (y0 + y1) / 2f, (z0 + z1) / 2f);
        // Sink the slab so its top face, not its centre, follows the slope.
        o.Transform.Position = mid - Vector3.Transform(Vector3.UnitY, rot) * (GroundThickness / 2f);
        o.Transform.Rotation = rot;
        o.AddComponent<BoxCollider>().Size = new Vector3(VolumeWidth, GroundThickness, len + 0.6f);
    }

    private void BuildMerge(LevelFile level, LevelMerge merge, SceneObject visuals, SceneObject markers)
    {
        int sectionIndex = level.SectionAt(merge.Start);
        var section = level.Sections[sectionIndex];
        for (int k = 0; k < merge.Modes.Count; k++)
        {
            var mode = merge.Modes[k];
            float x = merge.Targetx[k];
            if (mode == section.Mode && MathF.Abs(x - LaneX(section.Road)) < 0.5f) continue;
            var strip = new SceneObject(visuals, $"Merge Lane {mode}");
            strip.Transform.Position = new Vector3(x, RideHeight(section.Mode) - 0.05f, merge.Start);
            Draw(strip, ModeCatalogue.Of(mode).Surface(merge.Length, balance.LaneWidth * 0.9f, k + 7), ModeCatalogue.Of(mode).OnWater ? content.Water : content.Lit);
        }
        var volume = Volume(markers, "Merge Area", merge.Start, merge.Length, RideHeight(section.Mode));
        var sensor = volume.AddComponent<SensorMerge>();
        sensor.TargetMode = merge.Modes.ToList();
        sensor.Targetx = merge.Targetx.ToArray();
    }

    private void BuildSlide(LevelSlide slide, SceneObject markers)
    {
        var volume = Volume(markers, "Slide Marker", slide.Start, slide.Length, PlayerController.LandHeight);
        var sensor = volume.AddComponent<SensorEnd>();
        sensor.Targetx = slide.Targetx;
        sensor.TargetMode = slide.Mode;
    }

    private void BuildFall(LevelFile level, LevelFall fall, SceneObject visuals, SceneObject markers)
    {
        int before = level.SectionAt(MathF.Max(0f, fall.Start - 1f));
        var section = level.Sections[before];
        float y = RideHeight(section.Mode);
        var pit = new SceneObject(visuals, "Fall Gap");
        pit.Transform.Position = new Vector3(LaneX(section.Road), y, fall.Start);
        Draw(pit, TerrainMeshes.GapEdge(balance.LaneWidth), content.Lit);
        var far = new SceneObject(visuals, "Fall Gap Far Edge");
        far.Transform.Position = new Vector3(LaneX(section.Road), y, fall.Start + fall.Length);
        far.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        Draw(far, TerrainMeshes.GapEdge(balance.LaneWidth), content.Lit);

        var volume = Volume(markers, "Fall Zone", fall.Start + 1f, MathF.Max(2f, fall.Length - 2f), y);
        var zone = volume.AddComponent<Respawn>();
        zone.TargetMode = fall.RespawnMode;
        zone.FarEdge = fall.End;
        var point = new SceneObject(markers, "Respawn Point");
        // On the ground the point lies over, whatever mode the racer comes back in: never in it, never above the void.
        float ground = GroundHeight(level.Sections[level.SectionAt(fall.RespawnAt)]);
        point.Transform.Position = new Vector3(fall.RespawnX, ground + 0.05f, fall.RespawnAt);
        zone.TargetPos = point.Transform;
    }

    private void BuildTutorial(LevelTutorial tutorial, SceneObject markers)
    {
        var volume = Volume(markers, "Tutorial Box", tutorial.At, 6f, PlayerController.LandHeight);
        var box = volume.AddComponent<TutorialBox>();
        box.TargetMode = tutorial.Mode;
        box.IsLanTutorial = tutorial.Lane;
    }

    private void BuildFinish(LevelFile level, SceneObject root)
    {
        int index = level.SectionAt(level.Finish);
        var section = level.Sections[index];
        float y = RideHeight(section.Mode);
        var finish = new SceneObject(root, "Finish Line") { Layer = MarkerLayer };
        finish.Transform.Position = new Vector3(LaneX(section.Road), y, level.Finish);
        var collider = finish.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(VolumeWidth, 12f, 8f);
        collider.Center = new Vector3(VolumeCenterX - LaneX(section.Road), 4f, 4f);
        finish.AddComponent<FinishLine>();
        var arch = new SceneObject(finish, "Finish Arch");
        Draw(arch, TerrainMeshes.FinishLine(balance.LaneWidth + 4f), content.Lit);
    }

    /// <summary>A trigger volume over [z0, z0 + length] across every lane, around the ride height y.</summary>
    private static SceneObject Volume(SceneObject parent, string name, float z0, float length, float y)
    {
        var o = new SceneObject(parent, name) { Layer = MarkerLayer };
        o.Transform.Position = new Vector3(VolumeCenterX, y + 2f, z0 + length / 2f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(VolumeWidth, 14f, length);
        return o;
    }

    public static MeshRenderer Draw(SceneObject o, MeshData mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
