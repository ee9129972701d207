using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>
/// Builds one level's track from its file: terrain strips and their ground, section, merge, slide,
/// fall, tutorial and finish volumes. The track runs along +z from the start line at z = 0.
/// </summary>
public sealed partial class TrackBuilder(RaceContent content)
{
    /// <summary>Every marker volume spans all lanes, so every racer runs through it whatever its offset.</summary>
    public const float VolumeWidth = 60f;
    public const float VolumeCenterX = 3f;
    public const float GroundThickness = 2f;
    public const int TrackLayer = 8;
    public const int MarkerLayer = 9;

    private readonly Balance balance = content.Balance;

    public static float RideHeight(Mode mode) => ModeCatalogue.Of(mode).OnWater ? PlayerController.WaterHeight : PlayerController.LandHeight;

    /// <summary>The banked stretches drawn by the build running: the track surface is told of them.</summary>
    private readonly List<TrackSurface.BankedPiece> banks = new();

    public SceneObject Build(LevelFile level, SceneObject root)
    {
        banks.Clear();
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
        surface.Banks = banks.ToArray();
        for (int m = 0; m < ModeCatalogue.ModeCount; m++) surface.BaseSpeed[m] = balance.PlayerSpeedOf((Mode)m, 0);
        BendCauseway.Build(content, level, surface, root);
        var start = new SceneObject(visuals, "Start Line");
        Draw(start, content.TrackMesh(("start posts", balance.LaneWidth), k => TerrainMeshes.StartPosts(k.Item2)), content.Lit);
        start.Transform.Position = new Vector3(LaneX(level.Sections[0].Road), RideHeight(level.Sections[0].Mode) + 0.02f, 0f);
        var gantry = start.AddComponent<StartGantry>();
        gantry.Travel = balance.LaneWidth * 0.5f + 1f;
        var left = new SceneObject(start, "Start Gantry Left");
        Draw(left, content.TrackMesh(("start gantry", balance.LaneWidth, -1f), k => TerrainMeshes.StartGantryHalf(k.Item2, k.Item3)), content.Lit);
        var right = new SceneObject(start, "Start Gantry Right");
        Draw(right, content.TrackMesh(("start gantry", balance.LaneWidth, 1f), k => TerrainMeshes.StartGantryHalf(k.Item2, k.Item3)), content.Lit);
        gantry.Left = left.Transform;
        gantry.Right = right.Transform;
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

        // A channel's ramp out of the water is drawn with the section after it, over the first stretch of that section.
        bool rampIn = HasExitRamp(level, index);
        bool rampOut = HasExitRamp(level, index + 1);
        if (rampIn) DrawExitRamp(level, index, visuals);
        // Racers start down into a channel as soon as they learn of it, a marker's lead before it: the land
        // ends there, at the water's edge, and the channel begins there without a slipway, so no racer
        // rides down into it below the ground it is seen against.
        bool dropIn = TrackSurface.DropsIn(level, index);
        float drawFrom = rampIn ? z0 + TrackSurface.WaterExitRamp : dropIn ? z0 - TrackSurface.SectionLead : z0;
        float drawTo = z0 + len - (TrackSurface.DropsIn(level, index + 1) ? TrackSurface.SectionLead : 0f);
        var shift = ChannelShift(level, index, balance.LaneX, balance.Camera.Distance);

        // The road is cut where a fall opens, so the chasm shows as a gap in it.
        foreach (var (a, b) in SolidSpans(level, drawFrom, drawTo))
        {
            // The first channel runs on from the start platform's, a dropped-into one from the land's edge, with no slipway between.
            bool openStart = (index == 0 || dropIn) && a <= drawFrom + 1e-3f;
            if (shift is { } s && s.From < b)
            {
                // Where the racers slide out sideways the channel widens over to the lane they go to.
                bool toRamp = rampOut && b >= z0 + len - 1e-3f;
                float channelEnd = toRamp ? z0 + len - ExitRampBefore : b;
                float cut = MathF.Max(a, MathF.Min(s.From, channelEnd - 1f));
                if (cut > a)
                {
                    var before = TerrainOf.Mark(new SceneObject(visuals, $"Section {index} {section.Mode}"), section.Mode);
                    before.Transform.Position = new Vector3(x, PlayerController.LandHeight, a);
                    Draw(before, Surface(section.Mode, cut - a, balance.LaneWidth, index, VergeGaps(level, index, a, cut), openStart: openStart, openEnd: true), content.Lit);
                    var sheet = new SceneObject(before, "Water Surface");
                    sheet.Transform.LocalPosition = new Vector3(0f, TerrainMeshes.WaterLevel, 0f);
                    Draw(sheet, content.TrackMesh(("water", cut - a, balance.LaneWidth), k => TerrainMeshes.WaterSurface(k.Item2, k.Item3)), content.Water);
                }
                DrawWidenedChannel(visuals, section.Mode, index, x, s.ToX, cut, b, channelEnd, openEnd: toRamp);
                continue;
            }
            var strip = TerrainOf.Mark(new SceneObject(visuals, $"Section {index} {section.Mode}"), section.Mode);
            // Every section's banks sit at land level; water runs in a channel cut below them.
            strip.Transform.Position = new Vector3(x, PlayerController.LandHeight, a);
            float piece = b - a;
            if (rampOut && b >= z0 + len - 1e-3f && !section.Bend)
            {
                // The channel runs on open to where its ramp out begins; the water lies over the ramp's foot.
                float channel = z0 + len - ExitRampBefore - a;
                Draw(strip, content.TrackMesh(("open channel", section.Mode, channel, balance.LaneWidth, index, openStart),
                    k => ModeCatalogue.Of(k.Item2).Section(k.Item3, k.Item4, k.Item5, openEnd: true, openStart: k.Item6)), content.Lit);
                var sheet = new SceneObject(strip, "Water Surface");
                sheet.Transform.LocalPosition = new Vector3(0f, TerrainMeshes.WaterLevel, 0f);
                Draw(sheet, content.TrackMesh(("water", piece, balance.LaneWidth), k => TerrainMeshes.WaterSurface(k.Item2, k.Item3)), content.Water);
                continue;
            }
            if (section.Bend)
            {
                // A bend's road lies level at the land; a slow bend is banked, a fast one rises under its riders.
                // Racers ride level, so a slow bend a merge runs beside stays flat: they leave it sideways over
                // the bank's side, which would rise over them on one side and sink under them on the other.
                bool flat = balance.PlayerSpeedOf(section.Mode, 0) > TrackSurface.FastBendSpeed || MergeBeside(level, z0, z0 + len);
                float bank = flat ? 0f : BankAngle(index);
                if (bank != 0f) banks.Add(new TrackSurface.BankedPiece(a, b, x, bank));
                Draw(strip, content.TrackMesh(("banked", piece, balance.LaneWidth, bank, section.Mode), k => TerrainMeshes.Banked(k.Item2, k.Item3, k.Item4, ModeCatalogue.Of(k.Item5).Surface)), content.Lit);
            }
            else if (ModeCatalogue.Of(section.Mode).OnWater)
            {
                Draw(strip, Surface(section.Mode, piece, balance.LaneWidth, index, VergeGaps(level, index, a, b), openStart: openStart), content.Lit);
                var water = new SceneObject(strip, "Water Surface");
                water.Transform.LocalPosition = new Vector3(0f, TerrainMeshes.WaterLevel, 0f);
                Draw(water, content.TrackMesh(("water", piece, balance.LaneWidth), k => TerrainMeshes.WaterSurface(k.Item2, k.Item3)), content.Water);
            }
            else
            {
                Draw(strip, Surface(section.Mode, piece, balance.LaneWidth, index, VergeGaps(level, index, a, b)), content.Lit);
            }
        }

        BuildGround(level, index, ground);

        var volume = Volume(markers, $"Section Marker {index}", z0 - (index == 0 ? 0f : TrackSurface.SectionLead), len + (index == 0 ? 0f : TrackSurface.SectionLead), y);
        var sensor = volume.AddComponent<SensorMode>();
        sensor.TargetMode = section.Mode;
        sensor.BendRoad = section.Bend;
        sensor.Position = section.Road;
    }

    /// <summary>How far before a channel's end its ramp out leaves the bed: the racers' climb from the water, run on down to the bed.</summary>
    public static float ExitRampBefore =>
        TrackSurface.SectionLead + TerrainMeshes.WaterDepth * (TrackSurface.SectionLead + TrackSurface.WaterExitRamp) / (PlayerController.LandHeight - PlayerController.WaterHeight);

    /// <summary>The whole length of a channel's ramp out, bed to land.</summary>
    public static float ExitRampLength => ExitRampBefore + TrackSurface.WaterExitRamp;

    /// <summary>
    /// Whether section index starts where a water channel ends and is drawn with the channel's ramp out:
    /// the channel and the section are long enough to hold it and no fall opens across it.
    /// </summary>
    public static bool HasExitRamp(LevelFile level, int index)
    {
        if (index <= 0 || index >= level.Sections.Count) return false;
        var before = level.Sections[index - 1];
        if (!(TrackSurface.GroundHeight(before) < TrackSurface.GroundHeight(level.Sections[index]))) return false;
        if (before.Length < ExitRampBefore + TerrainMeshes.SlipwayLength || level.Sections[index].Length < TrackSurface.WaterExitRamp) return false;
        float z0 = level.SectionStart(index);
        foreach (var fall in level.Falls)
            if (fall.Start < z0 + TrackSurface.WaterExitRamp && fall.End > z0 - ExitRampBefore) return false;
        return true;
    }

    /// <summary>
    /// The ramp out of the channel before section index, in two pieces that follow each section's lane:
    /// its surface is the height the racers climb along, so the camera behind them sees it rise ahead.
    /// </summary>
    private void DrawExitRamp(LevelFile level, int index, SceneObject visuals)
    {
        float z0 = level.SectionStart(index);
        float before = ExitRampBefore, total = ExitRampLength;
        var low = new SceneObject(visuals, $"Water Exit {index}");
        // A channel its racers slide out of sideways climbs out as wide as it has grown.
        float lowX = LaneX(level.Sections[index - 1].Road), lowWidth = balance.LaneWidth;
        if (ChannelShift(level, index - 1, balance.LaneX, balance.Camera.Distance) is { } shift) (lowX, lowWidth) = Widened(lowX, shift.ToX);
        low.Transform.Position = new Vector3(lowX, PlayerController.LandHeight, z0 - before);
        Draw(low, content.TrackMesh(("exit", total, 0f, before, lowWidth, index), k => TerrainMeshes.WaterExit(k.Item2, k.Item3, k.Item4, k.Item5, k.Item6)), content.Lit);
        var high = new SceneObject(visuals, $"Water Exit {index} Top");
        high.Transform.Position = new Vector3(LaneX(level.Sections[index].Road), PlayerController.LandHeight, z0);
        Draw(high, content.TrackMesh(("exit", total, before, total, balance.LaneWidth, index), k => TerrainMeshes.WaterExit(k.Item2, k.Item3, k.Item4, k.Item5, k.Item6)), content.Lit);
    }

    /// <summary>
    /// The start platform: the first section's road and solid ground reach back behind the start line,
    /// so a racer lined up behind the line stands on it.
    /// </summary>
    private void BuildStartPlatform(LevelFile level, SceneObject visuals, SceneObject ground)
    {
        var first = level.Sections[0];
        // It reaches back past the camera waiting behind the racers, so a channel's start is seen from over its water, not from the rock behind it.
        float len = TrackSurface.PlatformLength + balance.Camera.Distance + TerrainMeshes.SlipwayLength + 4f;
        var strip = TerrainOf.Mark(new SceneObject(visuals, "Start Platform"), first.Mode);
        strip.Transform.Position = new Vector3(LaneX(first.Road), PlayerController.LandHeight, -len);
        bool wet = ModeCatalogue.Of(first.Mode).OnWater;
        Draw(strip, content.TrackMesh(("section", first.Mode, len, balance.LaneWidth, wet), k => ModeCatalogue.Of(k.Item2).Section(k.Item3, k.Item4, 99, openEnd: k.Item5)), content.Lit);
        if (wet)
        {
            var sheet = new SceneObject(strip, "Water Surface");
            sheet.Transform.LocalPosition = new Vector3(0f, TerrainMeshes.WaterLevel, 0f);
            Draw(sheet, content.TrackMesh(("water", len, balance.LaneWidth), k => TerrainMeshes.WaterSurface(k.Item2, k.Item3)), content.Water);
        }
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
        float y = TrackSurface.GroundHeight(section);
        bool fromWater = index > 0 && TrackSurface.GroundHeight(level.Sections[index - 1]) < y;
        if (fromWater)
        {
            AddRamp(ground, z0 - TrackSurface.SectionLead, z0 + TrackSurface.WaterExitRamp, PlayerController.WaterHeight, y);
            z0 += TrackSurface.WaterExitRamp;
        }
        bool intoWater = index + 1 < level.Sections.Count && TrackSurface.GroundHeight(level.Sections[index + 1]) < y;
        if (intoWater) z1 -= TrackSurface.SectionLead;
        foreach (var (a, b) in SolidSpans(level, z0, z1)) AddFlat(ground, a, b, y);
    }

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

    private static bool MergeBeside(LevelFile level, float z0, float z1)
    {
        foreach (var merge in level.Merges)
            if (merge.Start < z1 && merge.End > z0) return true;
        return false;
    }

    private void BuildMerge(LevelFile level, LevelMerge merge, SceneObject visuals, SceneObject markers)
    {
        int sectionIndex = level.SectionAt(merge.Start);
        var section = level.Sections[sectionIndex];
        bool Drawn(int k) => !(merge.Modes[k] == section.Mode && MathF.Abs(merge.Targetx[k] - LaneX(section.Road)) < 0.5f);
        float full = balance.LaneWidth * 0.9f;
        for (int k = 0; k < merge.Modes.Count; k++)
        {
            if (!Drawn(k)) continue;
            var mode = merge.Modes[k];
            float x = merge.Targetx[k];
            // Two merge lanes nearer than a strip's width would lie over the same ground at one height and
            // flicker between their terrains where the section's own road does not cover them: each keeps
            // its own side of the line halfway between them.
            float lo = x - full / 2f, hi = x + full / 2f;
            for (int j = 0; j < merge.Modes.Count; j++)
            {
                float other = merge.Targetx[j];
                if (j == k || !Drawn(j) || MathF.Abs(other - x) >= full) continue;
                if (MathF.Abs((x + other) / 2f - LaneX(section.Road)) < balance.LaneWidth / 2f) continue;
                if (other > x) hi = MathF.Min(hi, (x + other) / 2f);
                else if (other < x) lo = MathF.Max(lo, (x + other) / 2f);
            }
            bool shared = hi - lo < full - 1e-3f;
            var strip = TerrainOf.Mark(new SceneObject(visuals, $"Merge Lane {mode}"), mode);
            strip.Transform.Position = new Vector3((lo + hi) / 2f, RideHeight(section.Mode) - 0.05f, merge.Start);
            // The racers cross from the section's lane to this one and back: its verge on that side stays
            // bare, and on the far side too where an opponent's line runs along it or another lane begins.
            float toward = LaneX(section.Road) - x;
            List<VergeGap> gaps = shared || MathF.Abs(toward) < 0.5f || OpponentOnVerge(x, -MathF.Sign(toward), full)
                ? [new VergeGap(-1f, 0f, merge.Length), new VergeGap(1f, 0f, merge.Length)]
                : [new VergeGap(MathF.Sign(toward), 0f, merge.Length)];
            Draw(strip, Surface(mode, merge.Length, hi - lo, k + 7, gaps), ModeCatalogue.Of(mode).OnWater ? content.Water : content.Lit);
        }
        var volume = Volume(markers, "Merge Area", merge.Start, merge.Length, RideHeight(section.Mode));
        var sensor = volume.AddComponent<SensorMerge>();
        sensor.TargetMode = merge.Modes.ToList();
        sensor.Targetx = merge.Targetx.ToArray();
    }

    /// <summary>Whether an opponent riding the lane at <paramref name="x"/> runs along its verge on side <paramref name="side"/>.</summary>
    private bool OpponentOnVerge(float x, float side, float width)
    {
        float inner = width * 0.5f - TerrainMeshes.VergeWidth(width);
        foreach (var o in balance.Opponents)
        {
            // An opponent rides its lane's x less its offset; a racer's box is about 1.2 wide.
            float off = -o.AIID * side;
            if (off + 0.6f > inner) return true;
        }
        return false;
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
        Draw(pit, GapEdge(), content.Lit);
        var far = new SceneObject(visuals, "Fall Gap Far Edge");
        far.Transform.Position = new Vector3(LaneX(section.Road), y, fall.Start + fall.Length);
        far.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        Draw(far, GapEdge(), content.Lit);

        var volume = Volume(markers, "Fall Zone", fall.Start + 1f, MathF.Max(2f, fall.Length - 2f), y);
        var zone = volume.AddComponent<Respawn>();
        zone.TargetMode = fall.RespawnMode;
        zone.FarEdge = fall.End;
        var point = new SceneObject(markers, "Respawn Point");
        // On the ground the point lies over, whatever mode the racer comes back in: never in it, never above the void.
        float ground = TrackSurface.GroundHeight(level.Sections[level.SectionAt(fall.RespawnAt)]);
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
        Draw(arch, content.TrackMesh(("finish line", balance.LaneWidth + 4f), k => TerrainMeshes.FinishLine(k.Item2)), content.Lit);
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

    /// <summary>A mode's ground surface, made once per process for the same inputs.</summary>
    /// <summary>A section's surface, made once per shape: the bare stretches of verge and an open start are part of it.</summary>
    private MeshData Surface(Mode mode, float length, float width, int seed, IReadOnlyList<VergeGap>? gaps = null, bool openStart = false, bool openEnd = false)
    {
        string bare = gaps is null ? "" : string.Join(";", gaps.Select(g => FormattableString.Invariant($"{g.Side}:{g.From:F3}:{g.To:F3}")));
        if (openEnd)
            return content.TrackMesh(("open-ended surface", mode, length, width, seed, bare, openStart), k => ModeCatalogue.Of(k.Item2).Section(k.Item3, k.Item4, k.Item5, gaps, openStart: k.Item7, openEnd: true));
        return openStart
            ? content.TrackMesh(("open surface", mode, length, width, seed, bare), k => ModeCatalogue.Of(k.Item2).Section(k.Item3, k.Item4, k.Item5, gaps, openStart: true))
            : content.TrackMesh(("surface", mode, length, width, seed, bare), k => ModeCatalogue.Of(k.Item2).Section(k.Item3, k.Item4, k.Item5, gaps));
    }

    private MeshData GapEdge() => content.TrackMesh(("gap edge", balance.LaneWidth), k => TerrainMeshes.GapEdge(k.Item2));

    public static MeshRenderer Draw(SceneObject o, MeshData mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
