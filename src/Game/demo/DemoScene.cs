/*
 * Builds the demo scene in code when the runtime calls Build, which DemoApp registers. The
 * director is created first because the shuttle and the button both need it; BuildCanvas then
 * gives it the labels and speaker it updates. Solid, Label and Picture create an object with its
 * main component, while Box, Cylinder and Meadow make the meshes. Ground heights are chosen so
 * that flat layers do not share a surface: the meadow is at 0, the road's top at 0.06, the paint's
 * at 0.08.
 */
using System.Numerics;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Demo;

/// <summary>
/// The engine demo: a meadow with a road, lit boxes and cylinders, a spinning coin, a bouncing
/// drum, a rainbow of line strips, a fountain, a pond, and a box shuttling through a trigger
/// volume; over it a canvas with the title, a few moving gauges and a button that beeps.
/// </summary>
public static class DemoScene
{
    public static readonly Color Sky = new(0.33f, 0.60f, 0.95f);
    public static readonly Color Horizon = new(0.84f, 0.92f, 1.0f);
    public static readonly Color ShuttleOutside = new(1.0f, 0.84f, 0.22f);
    public static readonly Color ShuttleInside = new(0.95f, 0.30f, 0.55f);

    public static void Build(Scene scene)
    {
        // Its labels and speaker are still null here; the director checks for that, so the later
        // builders may fill them in any order.
        var director = scene.CreateObject("Director").AddComponent<DemoDirector>();
        BuildCamera(scene);
        BuildGround(scene);
        BuildProps(scene, director);
        BuildCanvas(scene, director);
    }

    private static void BuildCamera(Scene scene)
    {
        var o = scene.CreateObject("Main Camera");
        o.Transform.Position = new Vector3(0f, 6.2f, -10f);
        // Aims from the position just set, so it must come after it. The view drops 5.6 over 18
        // units, about 17 degrees down.
        o.Transform.LookAt(new Vector3(0f, 0.6f, 8f));
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Far = 400f;
        cam.ClearMode = ClearMode.Sky;
        cam.BackgroundColor = Sky;
        cam.HorizonColor = Horizon;
    }

    /// <summary>
    /// Creates a mesh object. The position is relative to the parent when one is given, and mesh
    /// and material may be shared between calls.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, MeshData mesh, Material material, Vector3 position, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    private static void BuildGround(Scene scene)
    {
        // White, because this mesh carries its two greens in its vertices and a tinted material
        // would colour them again.
        var white = new Material("meadow", Color.White);
        // Centred at z = 18, the 60-long field runs from -12 to 48, starting behind the camera at
        // -10 so its near edge stays out of view.
        Solid(scene, "Meadow", Meadow(22f, 60f, 1f, 7), white, new Vector3(0f, 0f, 18f));
        var asphalt = new Material("road", new Color(0.36f, 0.37f, 0.42f));
        // Box meshes are centred on their origin, so half the thickness, 0.03, puts the underside
        // at 0 and the top at 0.06.
        Solid(scene, "Road", Box(new Vector3(4.6f, 0.06f, 60f)), asphalt, new Vector3(0f, 0.03f, 18f));
        var paint = new Material("paint", new Color(0.96f, 0.96f, 0.92f));
        var dash = Box(new Vector3(0.18f, 0.02f, 1.3f));
        // Centred at 0.07, a dash 0.02 thick rests exactly on the road's top. Sixteen of them
        // share one mesh and run from z = -9 to 39, with gaps of 3.2 - 1.3 = 1.9.
        for (int i = 0; i < 16; i++) Solid(scene, "Dash", dash, paint, new Vector3(0f, 0.07f, -9f + i * 3.2f));
    }

    private static void BuildProps(Scene scene, DemoDirector director)
    {
        // Trees along both sides.
        var bark = new Material("bark", new Color(0.50f, 0.33f, 0.20f));
        var leaves = new Material("leaves", new Color(0.22f, 0.62f, 0.30f));
        var trunk = Cylinder(0.2f, 0.2f, 1.1f, 10);
        var crown = Cylinder(1.0f, 0f, 2.2f, 12);
        Vector3[] trees = [new(-5.6f, 0f, 3f), new(-6.4f, 0f, 10f), new(-5.2f, 0f, 17f), new(5.8f, 0f, 1.5f), new(6.6f, 0f, 14f), new(5.4f, 0f, 21f), new(-7.5f, 0f, 26f), new(7.8f, 0f, 30f)];
        foreach (var p in trees)
        {
            var t = Solid(scene, "Tree", trunk, bark, p);
            // As a child of the trunk, the crown needs only a height. It starts at 1.0 on a trunk
            // 1.1 high, so the overlap hides the joint, and the cone ends at 3.2.
            Solid(scene, "Crown", crown, leaves, new Vector3(0f, 1.0f, 0f), t);
        }

        // Crates by the road.
        var crate = new Material("crate", new Color(0.92f, 0.42f, 0.30f));
        Solid(scene, "Crate", Box(new Vector3(1.1f, 1.1f, 1.1f)), crate, new Vector3(-3.4f, 0.55f, 6.5f))
            .Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        Solid(scene, "Crate", Box(new Vector3(0.8f, 0.8f, 0.8f)), crate, new Vector3(-3.6f, 0.4f, 8.0f))
            .Transform.LocalEulerAngles = new Vector3(0f, -15f, 0f);

        // A coin spinning about the vertical.
        var gold = new Material("gold", new Color(1.0f, 0.80f, 0.22f));
        var coin = scene.CreateObject("Coin");
        coin.Transform.LocalPosition = new Vector3(-1.6f, 1.5f, 2.5f);
        // The spin belongs to this empty parent and the tilt that stands the disc on edge to its
        // child, so neither rotation overwrites the other.
        coin.AddComponent<Spinner>().DegreesPerSecond = 120f;
        Solid(scene, "Face", Cylinder(0.6f, 0.6f, 0.14f, 28), gold, Vector3.Zero, coin)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        // A drum that bounces its scale back and forth; its pivot is its base.
        var violet = new Material("drum", new Color(0.55f, 0.42f, 0.95f));
        var drum = Solid(scene, "Drum", Cylinder(0.65f, 0.65f, 1.2f, 24), violet, new Vector3(2.0f, 0f, 3.0f));
        // At the peak the drum is 1.2 * 1.45 = 1.74 high and 1.3 * 1.2 = 1.56 wide.
        Tweens.ScaleTo(drum, new Vector3(1.2f, 1.45f, 1.2f), 0.8f).SetLoop(LoopType.PingPong).SetEase(Ease.InOutSine);

        // A rainbow arch of line strips over the road.
        Color[] bands = [new(0.95f, 0.30f, 0.30f), new(1.0f, 0.62f, 0.20f), new(1.0f, 0.90f, 0.30f), new(0.35f, 0.80f, 0.40f), new(0.30f, 0.60f, 0.95f)];
        for (int b = 0; b < bands.Length; b++)
        {
            var line = scene.CreateObject("Band").AddComponent<LineRenderer>();
            // Radii go 4.2, 3.9, 3.6, 3.3, 3.0. The step equals the line width of 0.3, so the
            // bands touch without overlapping; change both together.
            float radius = 4.2f - b * 0.3f;
            line.PositionCount = 33;
            for (int i = 0; i < line.PositionCount; i++)
            {
                // Dividing by the count less one makes the last point land on pi: 33 points give
                // 32 segments, with both feet at height 0 and the top at i = 16. A count of 1
                // would divide by zero.
                float a = MathF.PI * i / (line.PositionCount - 1);
                line.SetPosition(i, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 15f));
            }
            line.Width = 0.3f;
            line.Color = bands[b];
        }

        // A fountain beside a pond.
        var pond = new Material("pond", new Color(0.16f, 0.50f, 0.82f, 0.82f), ShaderKind.Water) { Transparent = true };
        // The water lies between 0.02 and 0.04, just above the meadow, and its near side at x =
        // 5.2 - 2.5 = 2.7 clears the road's edge at 2.3.
        Solid(scene, "Pond", Box(new Vector3(5f, 0.02f, 7f)), pond, new Vector3(5.2f, 0.03f, 8.5f));
        var stone = new Material("stone", new Color(0.72f, 0.72f, 0.76f));
        var basin = Solid(scene, "Fountain", Cylinder(0.55f, 0.45f, 0.5f, 20), stone, new Vector3(4.2f, 0f, 6.5f));
        var spray = scene.CreateObject("Spray", basin);
        // Local to the basin, whose height is 0.5, so the spray leaves from its rim.
        spray.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        new ParticlePreset
        {
            // At 70 particles a second living 1.3 seconds, about 91 are alive at once, so the cap
            // of 160 leaves room; raise it if rate or lifetime grows much.
            MaxParticles = 160,
            Rate = 70f,
            Lifetime = 1.3f,
            StartSpeed = 4.2f,
            Spread = 0.18f,
            Gravity = 7f,
            StartSize = 0.22f,
            EndSize = 0.12f,
            StartColor = new Color(0.80f, 0.93f, 1.0f, 0.95f),
            EndColor = new Color(1f, 1f, 1f, 0f),
            PlayOnCreate = true,
        }.AddTo(spray);

        // The trigger volume, and a box shuttling through it that changes colour inside.
        var glass = new Material("trigger", new Color(0.35f, 0.90f, 1.0f, 0.25f)) { Transparent = true };
        var trigger = Solid(scene, "Trigger", Box(new Vector3(2.2f, 1.8f, 2.2f)), glass, new Vector3(0f, 0.9f, 10.5f));
        var paintShuttle = new Material("shuttle", ShuttleOutside);
        // Has a material of its own, so recolouring the shuttle leaves the other objects alone.
        var shuttle = Solid(scene, "Shuttle", Box(new Vector3(0.9f, 0.9f, 0.9f)), paintShuttle, new Vector3(0f, 0.45f, 10.5f));
        var mover = shuttle.AddComponent<Shuttle>();
        mover.Trigger = trigger.Transform;
        // Half of the visible trigger box, 2.2 by 1.8 by 2.2. It is given separately from the
        // mesh, so resizing the glass means changing this as well.
        mover.TriggerHalfSize = new Vector3(1.1f, 0.9f, 1.1f);
        mover.Director = director;
    }

    private static void BuildCanvas(Scene scene, DemoDirector director)
    {
        // Everything drawn on the screen hangs below this root, so it is created first and
        // stretched over the whole area.
        var root = scene.CreateObject("Canvas", null, ui: true);
        root.AddComponent<Canvas>();
        root.Rect.Stretch();
        var ink = new Color(0.07f, 0.12f, 0.28f, 0.9f);

        // An anchor of (0.5, 1) is the top centre and offsets count upwards, so negative ones hang
        // down from the top edge. The controls further down use (0.5, 0) with positive offsets and
        // so stay at the bottom.
        var title = Label(scene, root, "Title", "Biome Rush", 150f, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 200f));
        title.OutlineColor = ink;
        var subtitle = Label(scene, root, "Subtitle", "engine demo", 56f, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(900f, 80f));
        subtitle.OutlineColor = ink.WithAlpha(0.6f);

        // Fill and border are both white so that each image's own colour tints the whole shape.
        var rounded = Sprites.RoundedPanel(256, 72, 34, Color.White, Color.White);
        // A radius of half the side turns the square panel into a disc.
        var disc = Sprites.RoundedPanel(128, 128, 64, Color.White, Color.White);
        var square = Sprites.RoundedPanel(96, 96, 22, Color.White, Color.White);

        // A row of gauges: a turning tile, a filling bar and a clock-like radial fill.
        var tile = Picture(scene, root, "Tile", square, new Color(1.0f, 0.82f, 0.25f), new Vector2(0.5f, 1f), new Vector2(-390f, -560f), new Vector2(90f, 90f));
        tile.Owner.AddComponent<Spinner>().DegreesPerSecond = -90f;
        Picture(scene, root, "Bar back", null, new Color(0.05f, 0.08f, 0.18f, 0.45f), new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(520f, 40f));
        // Same place and size as the dark back made just before it, which shows wherever the bar
        // is not filled.
        var bar = Picture(scene, root, "Bar", null, new Color(0.45f, 0.95f, 0.55f), new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(520f, 40f));
        bar.Filled = true;
        bar.FillMethod = FillMethod.Horizontal;
        Picture(scene, root, "Clock back", disc, new Color(0.05f, 0.08f, 0.18f, 0.45f), new Vector2(0.5f, 1f), new Vector2(390f, -560f), new Vector2(100f, 100f));
        var clock = Picture(scene, root, "Clock", disc, new Color(1f, 1f, 1f, 0.95f), new Vector2(0.5f, 1f), new Vector2(390f, -560f), new Vector2(100f, 100f));
        clock.Filled = true;
        clock.FillMethod = FillMethod.Radial;
        // Animates the two filled images, so it gets both references once they exist.
        var gauges = root.AddComponent<GaugeCycler>();
        gauges.Bar = bar;
        gauges.Clock = clock;

        // The text is only the opening state: PlaySound replaces it with the running count, and
        // ShuttleMoved rewrites the trigger label below.
        director.Status = Label(scene, root, "Status", "Press PLAY SOUND", 58f, new Vector2(0.5f, 0f), new Vector2(0f, 540f), new Vector2(1000f, 90f));
        director.Status.OutlineColor = ink;
        director.TriggerStatus = Label(scene, root, "Trigger status", "Box outside the trigger", 44f, new Vector2(0.5f, 0f), new Vector2(0f, 455f), new Vector2(1000f, 70f));
        director.TriggerStatus.OutlineColor = ink.WithAlpha(0.7f);

        var buttonImage = Picture(scene, root, "Play sound", rounded, new Color(1.0f, 0.56f, 0.18f), new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(640f, 170f));
        var button = buttonImage.Owner.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        // The Space and Enter keys reach this same method through DemoApp, so clicks and key
        // presses share one counter.
        button.AddListener(director.PlaySound);
        // A child of the button, so it is placed from the button's centre; its box leaves 30 units
        // free at each side and 15 above and below.
        var caption = Label(scene, buttonImage.Owner, "Caption", "PLAY SOUND", 72f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580f, 140f));
        caption.OutlineColor = new Color(0.55f, 0.22f, 0.02f, 0.85f);

        var speaker = scene.CreateObject("Speaker").AddComponent<AudioSource>();
        speaker.Clip = SoundBank.Create("StarClick");
        speaker.Volume = 0.7f;
        // PlaySound skips a missing speaker but still counts, so without this line the label would
        // change in silence.
        director.Speaker = speaker;
    }

    /// <summary>
    /// Creates white text on a UI object; callers set the outline themselves on the label returned.
    /// </summary>
    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var o = scene.CreateObject(name, parent, ui: true);
        o.Rect.Place(anchor, position, box);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        return label;
    }

    /// <summary>
    /// Creates a tinted image. The sprite may be null, as for the bar, and callers reach the object
    /// through Owner to add components.
    /// </summary>
    private static Image Picture(Scene scene, SceneObject parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent, ui: true);
        o.Rect.Place(anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    // Shapes from the shared mesh builder: white vertices, coloured by their materials.

    private static MeshData Box(Vector3 size)
    {
        var b = new MeshBuilder();
        // Centred on the origin, unlike Cylinder, so callers raise a box by half its height to
        // stand it on the ground.
        b.AddBox(Vector3.Zero, size, Color.White);
        return b.Build("box");
    }

    /// <summary>A cylinder (or a cone, with a top radius of 0) standing on its base at the origin.</summary>
    private static MeshData Cylinder(float bottomRadius, float topRadius, float height, int segments)
    {
        var b = new MeshBuilder();
        // The frustum is placed by its middle, so lifting it by half the height brings the base to
        // y = 0.
        b.AddFrustum(new Vector3(0f, height / 2f, 0f), bottomRadius, topRadius, height, segments, Color.White);
        return b.Build("cylinder");
    }

    /// <summary>A flat grid of grass, <paramref name="cell"/> metres a square, in soft patches of two shades.</summary>
    private static MeshData Meadow(float width, float length, float cell, int seed)
    {
        var light = new Color(0.52f, 0.80f, 0.38f);
        var dark = new Color(0.36f, 0.64f, 0.30f);
        // Cell counts are rounded down but never below one, and the grid still spans the full
        // size: a width of 22 with cells of 4 would give 5 columns, each 4.4 wide.
        int nx = Math.Max(1, (int)(width / cell)), nz = Math.Max(1, (int)(length / cell));
        var b = new MeshBuilder();
        // The length comes first and the width second, so i counts along z and j along x, and nz
        // must precede nx. Steps of 0.3 give neighbouring cells similar noise, hence patches
        // several cells wide, and the fixed seed repeats the same field on each run.
        b.AddGrid(new Vector3(-width / 2f, 0f, -length / 2f), new Vector3(0f, 0f, length), new Vector3(width, 0f, 0f), nz, nx,
            (i, j) => Color.Lerp(dark, light, Noise.Value(j * cell * 0.3f, i * cell * 0.3f, seed)));
        return b.Build("meadow");
    }
}
