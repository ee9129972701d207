/*
 * Builds a small demo scene entirely from code: the meshes, textures and beep are computed by the
 * helper classes lower down. DemoScene.Build is the entry point; it creates the objects, then
 * hands references to the behaviours that animate them. From then on each behaviour advances its
 * own angle or clock by Time.DeltaTime in OnFrame. DemoDirector is the meeting point: Shuttle and
 * the button call it, and it writes the results into the labels that BuildCanvas assigned to it.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

/// <summary>
/// The engine demo: a meadow with a road, lit boxes and cylinders, a spinning coin, a bouncing
/// drum, a rainbow of line strips, a fountain, a pond, and a box shuttling through a trigger
/// volume; over it a canvas with the title, a few moving gauges and a button that beeps.
/// </summary>
public static class DemoScene
{
    public static readonly Color Sky = new(0.33f, 0.60f, 0.95f);
    public static readonly Color Horizon = new(0.84f, 0.92f, 1.0f);
    /// <summary>
    /// Serves twice: as the base colour of the shuttle's material and as the colour Shuttle puts
    /// back on leaving the trigger, so both states match without a second constant.
    /// </summary>
    public static readonly Color ShuttleOutside = new(1.0f, 0.84f, 0.22f);
    public static readonly Color ShuttleInside = new(0.95f, 0.30f, 0.55f);

    /// <summary>
    /// The director comes first because BuildProps gives it to the shuttle and BuildCanvas fills in
    /// its labels and speaker. Until BuildCanvas has run those references are null, which the
    /// director's methods tolerate.
    /// </summary>
    public static void Build(Scene scene)
    {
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
        o.Transform.LookAt(new Vector3(0f, 0.6f, 8f));
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Far = 400f;
        cam.ClearMode = ClearMode.Sky;
        cam.BackgroundColor = Sky;
        cam.HorizonColor = Horizon;
    }

    /// <summary>
    /// Creates one drawable object. The position is local, so with a parent it is an offset from
    /// that parent, as with a tree's crown on its trunk. The object is returned so callers can
    /// rotate it, add behaviours or hang children on it.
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
        var white = new Material("meadow", Color.White);
        Solid(scene, "Meadow", DemoMeshes.Meadow(22f, 60f, 1f, 7), white, new Vector3(0f, 0f, 18f));
        var asphalt = new Material("road", new Color(0.36f, 0.37f, 0.42f));
        // The flat layers are stacked so that no two top faces share a height. The road is 0.06
        // thick and centred at 0.03, so it spans 0 to 0.06; the dashes are 0.02 thick and centred
        // at 0.07, so they rest on it and reach 0.08.
        Solid(scene, "Road", DemoMeshes.Box(new Vector3(4.6f, 0.06f, 60f)), asphalt, new Vector3(0f, 0.03f, 18f));
        var paint = new Material("paint", new Color(0.96f, 0.96f, 0.92f));
        var dash = DemoMeshes.Box(new Vector3(0.18f, 0.02f, 1.3f));
        // Sixteen dashes share one mesh and one material. Their centres run from z = -9 to -9 + 15
        // * 3.2 = 39; each is 1.3 long, which leaves gaps of 1.9.
        for (int i = 0; i < 16; i++) Solid(scene, "Dash", dash, paint, new Vector3(0f, 0.07f, -9f + i * 3.2f));
    }

    private static void BuildProps(Scene scene, DemoDirector director)
    {
        // Trees along both sides.
        var bark = new Material("bark", new Color(0.50f, 0.33f, 0.20f));
        var leaves = new Material("leaves", new Color(0.22f, 0.62f, 0.30f));
        var trunk = DemoMeshes.Cylinder(0.2f, 0.2f, 1.1f, 10);
        var crown = DemoMeshes.Cylinder(1.0f, 0f, 2.2f, 12);
        Vector3[] trees = [new(-5.6f, 0f, 3f), new(-6.4f, 0f, 10f), new(-5.2f, 0f, 17f), new(5.8f, 0f, 1.5f), new(6.6f, 0f, 14f), new(5.4f, 0f, 21f), new(-7.5f, 0f, 26f), new(7.8f, 0f, 30f)];
        foreach (var p in trees)
        {
            var t = Solid(scene, "Tree", trunk, bark, p);
            // The crown starts 1.0 above the base of a trunk 1.1 tall, so the two overlap by 0.1
            // and no gap shows between them.
            Solid(scene, "Crown", crown, leaves, new Vector3(0f, 1.0f, 0f), t);
        }

        // Crates by the road.
        var crate = new Material("crate", new Color(0.92f, 0.42f, 0.30f));
        // Box meshes are centred on their origin, so a crate needs a y of half its height to stand
        // on the ground: 0.55 for 1.1, and 0.4 for 0.8 below. Cylinders stand on their base and
        // use y = 0.
        Solid(scene, "Crate", DemoMeshes.Box(new Vector3(1.1f, 1.1f, 1.1f)), crate, new Vector3(-3.4f, 0.55f, 6.5f))
            .Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        Solid(scene, "Crate", DemoMeshes.Box(new Vector3(0.8f, 0.8f, 0.8f)), crate, new Vector3(-3.6f, 0.4f, 8.0f))
            .Transform.LocalEulerAngles = new Vector3(0f, -15f, 0f);

        // A coin spinning about the vertical.
        var gold = new Material("gold", new Color(1.0f, 0.80f, 0.22f));
        // The coin is two objects because Spinner overwrites its object's whole local rotation
        // each frame. The parent spins, and the child keeps the 90 degree tilt that stands the
        // disc on edge; a tilt set on the parent would be lost.
        var coin = scene.CreateObject("Coin");
        coin.Transform.LocalPosition = new Vector3(-1.6f, 1.5f, 2.5f);
        coin.AddComponent<Spinner>().DegreesPerSecond = 120f;
        Solid(scene, "Face", DemoMeshes.Cylinder(0.6f, 0.6f, 0.14f, 28), gold, Vector3.Zero, coin)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        // A drum that bounces its scale back and forth; its pivot is its base.
        var violet = new Material("drum", new Color(0.55f, 0.42f, 0.95f));
        var drum = Solid(scene, "Drum", DemoMeshes.Cylinder(0.65f, 0.65f, 1.2f, 24), violet, new Vector3(2.0f, 0f, 3.0f));
        // Because the mesh's origin is its base and the drum stands at y = 0, scaling stretches it
        // upwards only: its height goes from 1.2 to 1.2 * 1.45 = 1.74 while the bottom stays on
        // the ground.
        Tweens.ScaleTo(drum, new Vector3(1.2f, 1.45f, 1.2f), 0.8f).SetLoop(LoopType.PingPong).SetEase(Ease.InOutSine);

        // A rainbow arch of line strips over the road.
        Color[] bands = [new(0.95f, 0.30f, 0.30f), new(1.0f, 0.62f, 0.20f), new(1.0f, 0.90f, 0.30f), new(0.35f, 0.80f, 0.40f), new(0.30f, 0.60f, 0.95f)];
        for (int b = 0; b < bands.Length; b++)
        {
            var line = scene.CreateObject("Band").AddComponent<LineRenderer>();
            // Radii run 4.2, 3.9, 3.6, 3.3 and 3.0. The step equals the line width of 0.3, so
            // neighbouring bands touch without gap or overlap; change both together.
            float radius = 4.2f - b * 0.3f;
            line.PositionCount = 33;
            for (int i = 0; i < line.PositionCount; i++)
            {
                // Dividing by the count less one makes the last point land on a half turn: 33
                // points give 32 segments, from angle 0 at the right foot through the top at i =
                // 16 to the left foot.
                float a = MathF.PI * i / (line.PositionCount - 1);
                line.SetPosition(i, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 15f));
            }
            line.Width = 0.3f;
            line.Color = bands[b];
        }

        // A fountain beside a pond.
        var pond = new Material("pond", new Color(0.16f, 0.50f, 0.82f, 0.82f), ShaderKind.Water) { Transparent = true };
        Solid(scene, "Pond", DemoMeshes.Box(new Vector3(5f, 0.02f, 7f)), pond, new Vector3(5.2f, 0.03f, 8.5f));
        var stone = new Material("stone", new Color(0.72f, 0.72f, 0.76f));
        var basin = Solid(scene, "Fountain", DemoMeshes.Cylinder(0.55f, 0.45f, 0.5f, 20), stone, new Vector3(4.2f, 0f, 6.5f));
        var spray = scene.CreateObject("Spray", basin);
        // The basin is 0.5 tall and stands on its base, so this local offset puts the emitter
        // level with its rim.
        spray.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        new ParticlePreset
        {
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
        // The mesh only shows the volume; the overlap test uses TriggerHalfSize below, which has
        // to stay half of this size: 2.2, 1.8, 2.2 gives 1.1, 0.9, 1.1.
        var trigger = Solid(scene, "Trigger", DemoMeshes.Box(new Vector3(2.2f, 1.8f, 2.2f)), glass, new Vector3(0f, 0.9f, 10.5f));
        var paintShuttle = new Material("shuttle", ShuttleOutside);
        // The edge of 0.9 matches the default Shuttle.HalfSize of 0.45, so another box size needs
        // HalfSize set too. Solid places the box before the Shuttle is added, because OnCreate
        // records the current position as the centre of the slide.
        var shuttle = Solid(scene, "Shuttle", DemoMeshes.Box(new Vector3(0.9f, 0.9f, 0.9f)), paintShuttle, new Vector3(0f, 0.45f, 10.5f));
        var mover = shuttle.AddComponent<Shuttle>();
        mover.Trigger = trigger.Transform;
        mover.TriggerHalfSize = new Vector3(1.1f, 0.9f, 1.1f);
        mover.Director = director;
    }

    private static void BuildCanvas(Scene scene, DemoDirector director)
    {
        var root = scene.CreateObject("Canvas", null, ui: true);
        root.AddComponent<Canvas>();
        root.Rect.Stretch();
        var ink = new Color(0.07f, 0.12f, 0.28f, 0.9f);

        // Items anchored at the top centre (0.5, 1) take negative y offsets to move down into the
        // canvas, and those anchored at the bottom centre (0.5, 0) take positive ones to move up.
        var title = Label(scene, root, "Title", "Biome Rush", 150f, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 200f));
        title.OutlineColor = ink;
        var subtitle = Label(scene, root, "Subtitle", "engine demo", 56f, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(900f, 80f));
        subtitle.OutlineColor = ink.WithAlpha(0.6f);

        var rounded = new Sprite("rounded", DemoSprites.RoundedRect(256, 72, 34));
        var disc = new Sprite("disc", DemoSprites.Disc(128));
        var square = new Sprite("square", DemoSprites.RoundedRect(96, 96, 22));

        // A row of gauges: a turning tile, a filling bar and a clock-like radial fill.
        var tile = Picture(scene, root, "Tile", square, new Color(1.0f, 0.82f, 0.25f), new Vector2(0.5f, 1f), new Vector2(-390f, -560f), new Vector2(90f, 90f));
        tile.Owner.AddComponent<UiSpinner>().DegreesPerSecond = -90f;
        // The dark back has the same anchor, offset and size as the bar, so it shows wherever the
        // bar is not filled. The clock pair works the same way; move or resize both halves of a
        // pair together.
        Picture(scene, root, "Bar back", null, new Color(0.05f, 0.08f, 0.18f, 0.45f), new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(520f, 40f));
        var bar = Picture(scene, root, "Bar", null, new Color(0.45f, 0.95f, 0.55f), new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(520f, 40f));
        bar.Filled = true;
        bar.FillMethod = FillMethod.Horizontal;
        Picture(scene, root, "Clock back", disc, new Color(0.05f, 0.08f, 0.18f, 0.45f), new Vector2(0.5f, 1f), new Vector2(390f, -560f), new Vector2(100f, 100f));
        var clock = Picture(scene, root, "Clock", disc, new Color(1f, 1f, 1f, 0.95f), new Vector2(0.5f, 1f), new Vector2(390f, -560f), new Vector2(100f, 100f));
        clock.Filled = true;
        clock.FillMethod = FillMethod.Radial;
        var gauges = root.AddComponent<GaugeCycler>();
        gauges.Bar = bar;
        gauges.Clock = clock;

        director.Status = Label(scene, root, "Status", "Press PLAY SOUND", 58f, new Vector2(0.5f, 0f), new Vector2(0f, 540f), new Vector2(1000f, 90f));
        director.Status.OutlineColor = ink;
        // The starting text agrees with Shuttle.Inside, which begins false. Shuttle reports
        // changes only, so a different starting text would stay wrong until the first crossing.
        director.TriggerStatus = Label(scene, root, "Trigger status", "Box outside the trigger", 44f, new Vector2(0.5f, 0f), new Vector2(0f, 455f), new Vector2(1000f, 70f));
        director.TriggerStatus.OutlineColor = ink.WithAlpha(0.7f);

        var buttonImage = Picture(scene, root, "Play sound", rounded, new Color(1.0f, 0.56f, 0.18f), new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(640f, 170f));
        var button = buttonImage.Owner.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        // The listener is bound to the director, which looks up its Speaker at each press, so it
        // does not matter that the speaker is created and assigned further down.
        button.AddListener(director.PlaySound);
        var caption = Label(scene, buttonImage.Owner, "Caption", "PLAY SOUND", 72f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580f, 140f));
        caption.OutlineColor = new Color(0.55f, 0.22f, 0.02f, 0.85f);

        var speaker = scene.CreateObject("Speaker").AddComponent<AudioSource>();
        speaker.Clip = DemoSounds.Beep();
        speaker.Volume = 0.7f;
        director.Speaker = speaker;
    }

    /// <summary>
    /// Creates a white label placed by anchor, offset and box size. The outline is left to the
    /// caller, which is why the label is returned.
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
    /// Creates a tinted image. The sprite may be null, as for the bar and its back, which are plain
    /// coloured rectangles; fill settings are left to the caller.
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
}

/// <summary>Runs the demo's interactive bits: the beep button, its counter, the trigger label and the welcome toast.</summary>
public sealed class DemoDirector : Behaviour
{
    public AudioSource? Speaker { get; set; }
    public TextLabel? Status { get; set; }
    public TextLabel? TriggerStatus { get; set; }
    public int SoundsPlayed { get; private set; }

    protected override void OnFirstFrame() => Runtime.Facilities.Toast.Show("Welcome to the demo");

    /// <summary>
    /// Runs on each button press. The counter goes up before the text is built, so the first press
    /// reads "Sound played 1"; it counts calls, whether or not a Speaker is assigned.
    /// </summary>
    public void PlaySound()
    {
        Speaker?.Play();
        SoundsPlayed++;
        if (Status is not null) Status.Text = "Sound played " + SoundsPlayed;
    }

    /// <summary>
    /// Called by Shuttle only when the overlap starts or ends, so the label is rewritten once per
    /// crossing and not every frame.
    /// </summary>
    public void ShuttleMoved(bool inside)
    {
        if (TriggerStatus is not null) TriggerStatus.Text = inside ? "Box inside the trigger" : "Box outside the trigger";
    }
}

/// <summary>Turns its object about the vertical at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;
    private float angle;

    protected override void OnFrame()
    {
        // Scaling by the frame time keeps the speed independent of the frame rate, and wrapping
        // stops the angle from growing until float precision makes the motion uneven. At 120
        // degrees a second, 359 plus a 0.02 s frame is 361.4, which wraps to 1.4.
        angle = Mathf.Wrap360(angle + DegreesPerSecond * Time.DeltaTime);
        // Replaces the whole local rotation with a turn about y, so any tilt has to sit on a child
        // or parent object.
        Transform.LocalRotation = Mathf.Euler(0f, angle, 0f);
    }
}

/// <summary>Turns a UI object about the canvas normal.</summary>
public sealed class UiSpinner : Behaviour
{
    /// <summary>
    /// The sign sets the direction; the demo's tile uses -90 to turn the opposite way from the
    /// default.
    /// </summary>
    public float DegreesPerSecond { get; set; } = 90f;
    private float angle;

    protected override void OnFrame()
    {
        angle = Mathf.Wrap360(angle + DegreesPerSecond * Time.DeltaTime);
        Owner.Rect.RotationDegrees = angle;
    }
}

/// <summary>Keeps the demo's gauges moving: the bar breathes, the clock fills and starts over.</summary>
public sealed class GaugeCycler : Behaviour
{
    public Image? Bar { get; set; }
    public Image? Clock { get; set; }
    private float t;

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        // The sine is moved from -1..1 to 0..1, the range of a fill. The bar starts half full and
        // completes a cycle in 2π / 1.3, about 4.8 seconds.
        if (Bar is not null) Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        // The product is taken before the remainder, so this is the fractional part of t * 0.3: at
        // t = 5 it is 1.5 % 1 = 0.5. The fill drops back to zero about every 3.3 seconds.
        if (Clock is not null) Clock.FillAmount = t * 0.3f % 1f;
    }
}

/// <summary>
/// Slides its box back and forth across the road through a trigger volume, and paints the box
/// while the two overlap. The overlap is a box test of its own until physics triggers exist.
/// </summary>
public sealed class Shuttle : Behaviour
{
    public Transform? Trigger { get; set; }
    /// <summary>
    /// Half the trigger's extent on each world axis. It is not read from the Trigger transform,
    /// which supplies only the centre, so scaling or rotating the trigger object does not alter the
    /// test.
    /// </summary>
    public Vector3 TriggerHalfSize { get; set; } = Vector3.One;
    public Vector3 HalfSize { get; set; } = new(0.45f);
    /// <summary>
    /// Greatest distance from home to either side, so the full travel is twice this.
    /// </summary>
    public float Reach { get; set; } = 4.2f;
    public DemoDirector? Director { get; set; }
    public bool Inside { get; private set; }

    /// <summary>
    /// World position at creation, the midpoint of the slide. Each frame's position is computed
    /// from it afresh, so no error builds up, and moving the object from elsewhere is undone on the
    /// next frame.
    /// </summary>
    private Vector3 home;
    private float t;

    protected override void OnCreate() => home = Transform.Position;

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        // One full trip there and back takes 2π / 0.9, about 7 seconds. The sine slows the box
        // near both ends and carries it fastest through home.
        var p = home + new Vector3(MathF.Sin(t * 0.9f) * Reach, 0f, 0f);
        Transform.Position = p;
        // The box has already moved by this point, so it keeps sliding without a trigger; only the
        // colour and the reports are skipped.
        if (Trigger is null) return;
        var d = Vector3.Abs(p - Trigger.Position);
        var reach = HalfSize + TriggerHalfSize;
        // Two axis-aligned boxes overlap when, on each axis, their centres are closer than the sum
        // of their half sizes. In the demo y gives 0.45 < 1.35 and z gives 0 < 1.55, so x decides:
        // the box is inside while it is less than 1.55 from the trigger's centre. Exact contact
        // counts as outside.
        bool inside = d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
        // Only a change goes further. The demo's box starts at the trigger's centre while Inside
        // is false, so the first report is normally an entry on the first frame.
        if (inside == Inside) return;
        Inside = inside;
        // The colour goes into this renderer's property block, so the material itself keeps its
        // base colour.
        GetComponent<MeshRenderer>()?.PropertyBlock.SetColor(Material.ColorProperty, inside ? DemoScene.ShuttleInside : DemoScene.ShuttleOutside);
        Director?.ShuttleMoved(inside);
    }
}

/// <summary>Simple meshes for the demo, counter-clockwise seen from outside.</summary>
public static class DemoMeshes
{
    /// <summary>
    /// Builds six separate faces of four vertices, 24 in all. Corners are not shared between faces,
    /// because each face needs its own flat normal and its own texture corners.
    /// </summary>
    public static MeshData Box(Vector3 size)
    {
        var h = size / 2f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        void Face(Vector3 n, Vector3 u, float hu, float hv, float hn)
        {
            // With v = n × u, u × v points back along n, so the corner order below runs
            // counter-clockwise from outside for any perpendicular unit n and u. Picking a
            // different u turns the texture but cannot flip the face.
            var v = Vector3.Cross(n, u);
            int start = positions.Count;
            var c = n * hn;
            positions.Add(c - u * hu - v * hv);
            positions.Add(c + u * hu - v * hv);
            positions.Add(c + u * hu + v * hv);
            positions.Add(c - u * hu + v * hv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.Add(new Vector2(0f, 1f));
            uvs.Add(new Vector2(1f, 1f));
            uvs.Add(new Vector2(1f, 0f));
            uvs.Add(new Vector2(0f, 0f));
            // Two triangles share the diagonal from the first corner to the third. For the second
            // face start is 4, which gives 4, 5, 6 and 4, 6, 7.
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        // The half sizes must follow the axes: hu belongs to u, hv to n × u and hn to n. Here u is
        // -z and v comes out as +y, hence h.Z, h.Y, h.X. On all four side faces v is +y, which
        // keeps textures upright.
        Face(Vector3.UnitX, Vector3.UnitZ * -1f, h.Z, h.Y, h.X);
        Face(-Vector3.UnitX, Vector3.UnitZ, h.Z, h.Y, h.X);
        Face(Vector3.UnitY, Vector3.UnitX, h.X, h.Z, h.Y);
        Face(-Vector3.UnitY, Vector3.UnitX, h.X, h.Z, h.Y);
        Face(Vector3.UnitZ, Vector3.UnitX, h.X, h.Y, h.Z);
        Face(-Vector3.UnitZ, -Vector3.UnitX, h.X, h.Y, h.Z);
        return new MeshData { Name = "box", Positions = positions.ToArray(), Normals = normals.ToArray(), TexCoords = uvs.ToArray(), Indices = indices.ToArray() };
    }

    /// <summary>A cylinder (or a cone, with a top radius of 0) standing on its base at the origin.</summary>
    public static MeshData Cylinder(float bottomRadius, float topRadius, float height, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        // Tilts the side normals so they stay perpendicular to a tapering wall. A straight
        // cylinder gives 0; the tree crown gives (1 - 0) / 2.2, about 0.45, so its normals lean
        // upwards. The height must not be zero.
        float slope = (bottomRadius - topRadius) / height;
        // Runs one step past the last segment, so the first column is repeated at a full turn and
        // the index code below needs no wrap-around. Each column adds its bottom vertex, then its
        // top, at 2i and 2i + 1.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(cos, slope, sin));
            positions.Add(new Vector3(cos * bottomRadius, 0f, sin * bottomRadius));
            positions.Add(new Vector3(cos * topRadius, height, sin * topRadius));
            normals.Add(n);
            normals.Add(n);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            indices.AddRange([b0, t0, t1, b0, t1, b1]);
        }
        // The caps are added after the walls with vertices of their own, since the rims need
        // vertical normals there and sideways ones on the wall.
        Cap(positions, normals, indices, topRadius, height, segments, up: true);
        Cap(positions, normals, indices, bottomRadius, 0f, segments, up: false);
        return new MeshData { Name = "cylinder", Positions = positions.ToArray(), Normals = normals.ToArray(), Indices = indices.ToArray() };
    }

    private static void Cap(List<Vector3> positions, List<Vector3> normals, List<int> indices, float radius, float y, int segments, bool up)
    {
        // A cone's tip has no area to close, so nothing is added.
        if (radius <= 0f) return;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = positions.Count;
        positions.Add(new Vector3(0f, y, 0f));
        normals.Add(n);
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            positions.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
            normals.Add(n);
        }
        for (int i = 0; i < segments; i++)
        {
            int p0 = centre + 1 + i, p1 = p0 + 1;
            // The ring's angle runs from +x towards +z, which is clockwise seen from above. The
            // upper cap therefore takes its ring points in reverse and the lower one in order, so
            // both face outwards.
            if (up) indices.AddRange([centre, p1, p0]);
            else indices.AddRange([centre, p0, p1]);
        }
    }

    /// <summary>A flat grid of grass whose vertex colours drift between shades in soft patches.</summary>
    public static MeshData Meadow(float width, float length, float cell, int seed)
    {
        // Vertices number one more than cells: 22 by 60 with a cell of 1 gives 23 by 61. The cast
        // drops a partial cell, so a width of 22.5 still gives 23 columns, starting at -11.25 and
        // ending at 10.75.
        int nx = (int)(width / cell) + 1, nz = (int)(length / cell) + 1;
        var positions = new Vector3[nx * nz];
        var normals = new Vector3[nx * nz];
        var colors = new Color[nx * nz];
        var light = new Color(0.52f, 0.80f, 0.38f);
        var dark = new Color(0.36f, 0.64f, 0.30f);
        for (int z = 0; z < nz; z++)
        for (int x = 0; x < nx; x++)
        {
            int i = z * nx + x;
            float px = -width / 2f + x * cell, pz = -length / 2f + z * cell;
            positions[i] = new Vector3(px, 0f, pz);
            normals[i] = Vector3.UnitY;
            // The two waves add at most 0.25 each to the middle value of 0.5, so k stays within 0
            // to 1. The seed only shifts their phase, so equal arguments give the same meadow
            // every time.
            float k = 0.5f + 0.25f * MathF.Sin(px * 0.45f + seed) * MathF.Cos(pz * 0.3f) + 0.25f * MathF.Sin(px * 1.7f + pz * 1.3f + seed * 2f);
            colors[i] = Color.Lerp(dark, light, k);
        }
        var indices = new int[(nx - 1) * (nz - 1) * 6];
        int k6 = 0;
        for (int z = 0; z < nz - 1; z++)
        for (int x = 0; x < nx - 1; x++)
        {
            // Corners of one cell: b is the next along x, c the next row along z, d the opposite
            // corner. With 23 columns the first cell has 0, 1, 23, 24 and yields 0, 23, 24 and 0,
            // 24, 1.
            int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
            // Seen from above, a → c → d runs counter-clockwise in this right-handed frame.
            indices[k6++] = a; indices[k6++] = c; indices[k6++] = d;
            indices[k6++] = a; indices[k6++] = d; indices[k6++] = b;
        }
        return new MeshData { Name = "meadow", Positions = positions, Normals = normals, Colors = colors, Indices = indices };
    }
}

/// <summary>Pictures drawn in code for the demo's canvas.</summary>
public static class DemoSprites
{
    /// <summary>A white rounded rectangle with soft edges, a touch lighter at the top.</summary>
    public static Texture RoundedRect(int width, int height, float radius)
    {
        var t = new Texture("rounded", width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Distance beyond an inner rectangle shrunk by the radius on each side, measured from
            // the pixel's centre and zero inside it. For 256 by 72 with radius 34, the inner half
            // sizes are 94 and 2.
            float qx = MathF.Max(MathF.Abs(px - width / 2f) - (width / 2f - radius), 0f);
            float qy = MathF.Max(MathF.Abs(py - height / 2f) - (height / 2f - radius), 0f);
            float dist = MathF.Sqrt(qx * qx + qy * qy) - radius;
            // dist is negative inside the outline, so alpha falls from 1 to 0 across one pixel
            // centred on the edge. In that 256 by 72 picture the corner pixel has dist of about
            // 13.4 and is clear, while a pixel halfway down the left side has -0.5 and is solid.
            float alpha = Mathf.Clamp01(0.5f - dist);
            float shade = 1f - 0.14f * (py / height);
            t.SetPixel(x, y, new Color(shade, shade, shade, alpha));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A radius of half the size shrinks the inner rectangle to a point, so the distance test
    /// becomes that of a circle.
    /// </summary>
    public static Texture Disc(int size) => RoundedRect(size, size, size / 2f);
}

/// <summary>Sounds made in code for the demo.</summary>
public static class DemoSounds
{
    /// <summary>A short bright beep: a sine with a fifth above it, a click-free attack and a quick fade.</summary>
    public static AudioClip Beep()
    {
        const int rate = 44100;
        const float seconds = 0.22f;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The volume climbs from zero over the first 5 ms, so the wave does not start with a
            // jump, and decays exponentially to about 5% by the end of the 0.22 seconds.
            float envelope = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 14f);
            // 1320 Hz is 1.5 times 880 Hz, the fifth. The two sines sum to at most 1.3, so the
            // factor 0.5 keeps samples within ±0.65 and leaves room before clipping at 1.
            samples[i] = 0.5f * envelope * (MathF.Sin(MathF.PI * 2f * 880f * t) + 0.3f * MathF.Sin(MathF.PI * 2f * 1320f * t));
        }
        return new AudioClip("beep", samples, rate);
    }
}
