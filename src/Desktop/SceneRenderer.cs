using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;
using Raylib_cs;
using EngineCamera = BiomeRush.Engine.Rendering.Camera;
using EngineColor = BiomeRush.Engine.Core.Color;

namespace BiomeRush.Desktop;

/// <summary>
/// Draws the active scene's 3D part through its main camera: the sky, every live mesh renderer
/// (opaque first, then transparent ones back to front), particles as soft camera-facing dots and
/// line strips as camera-facing ribbons. It walks the scene's hierarchy itself each frame, so
/// whatever is active shows, with no registration by the game.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private struct TransparentDraw
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Distance;
    }

    private static readonly Comparison<TransparentDraw> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    // The sun stands high behind a camera that looks down +z, a little to the screen's right.
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.45f));
    private static readonly Vector3 SunColor = new(1.0f, 0.95f, 0.85f);

    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly MeshPrograms programs;
    private readonly SkyProgram sky;
    private readonly Texture2D dot;
    private readonly List<TransparentDraw> transparent = new(64);
    private readonly List<ParticleEffect> particles = new(16);
    private readonly List<LineRenderer> lines = new(16);
    /// <summary>Drawn things a scene may spawn beside those it was built with, for the per-frame lists' room.</summary>
    private const int SpawnedRoom = 256;
    private Vector3 eye, viewRight, viewUp;
    private ViewFrustum frustum;
    // Vertex shaders move some surfaces a little (water waves): boxes are widened by this much.
    private static readonly Vector3 CullMargin = new(0.5f);

    /// <summary>Draw calls, triangles and culled meshes of the last frame and of the whole run.</summary>
    public RenderCounters Counters { get; } = new();
    private SceneLight light;
    private long frame;

    public SceneRenderer(MeshCache meshes, TextureCache textures, Log log)
    {
        this.meshes = meshes;
        this.textures = textures;
        programs = new MeshPrograms(log);
        sky = new SkyProgram(log);
        dot = MakeDot(64);
    }

    public int MeshCount => meshes.Count;

    private Scene? preloaded;

    private readonly List<Sprite> spritesToUpload = new(256);
    private readonly List<MeshData> meshesToUpload = new(1024);

    /// <summary>Time a frame may spend uploading the scene's meshes it does not draw yet.</summary>
    private static readonly long UploadBudget = System.Diagnostics.Stopwatch.Frequency * 3 / 1000;

    /// <summary>Uploads the scene's meshes not drawn yet (hidden models, stretches out of view), a few milliseconds a frame.</summary>
    private void UploadSomeMeshes()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (meshesToUpload.Count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() - start < UploadBudget)
        {
            meshes.Upload(meshesToUpload[^1]);
            meshesToUpload.RemoveAt(meshesToUpload.Count - 1);
        }
        // The CPU copies they were laid out in are freed now: tens of megabytes the C library would keep.
        if (meshesToUpload.Count == 0) FreedMemory.GiveBack();
    }

    /// <summary>Every mesh a scene holds, hidden ones included.</summary>
    public static MeshData[] MeshesOf(Scene scene)
    {
        var list = new List<MeshData>();
        foreach (var r in scene.FindAll<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is { } mesh) list.Add(mesh);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Uploads every mesh and texture a new scene holds, hidden ones included (mode models, panels),
    /// so showing them later in the race costs neither a hitch nor an allocation, and keeps them while the
    /// scene lasts: the first frame uploads the stretches and pictures it shows (the canvas pass waits for a
    /// picture still being drawn), and the rest follow a few milliseconds a frame, each picture once it is
    /// drawn. The meshes are staged on the thread pool meanwhile (the start stages the first scene's before
    /// the window is open).
    /// </summary>
    private void Preload(Scene scene)
    {
        var sceneMeshes = MeshesOf(scene);
        if (meshes.StagedScene != scene)
        {
            meshes.EndStaging();
            meshes.StageAheadOf(scene, sceneMeshes);
        }
        meshes.BeginKeeping();
        meshesToUpload.Clear();
        foreach (var mesh in sceneMeshes)
        {
            // Uploaded when first drawn or, within a few milliseconds a frame, soon after.
            meshes.Keep(mesh);
            meshesToUpload.Add(mesh);
        }
        textures.BeginKeeping();
        var renderers = scene.FindAll<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.Material?.Texture is { } t) textures.Keep(t, repeat: true);
        }
        // Room for all the scene holds and the copies it spawns (the finish's confetti), so no frame grows a list.
        transparent.EnsureCapacity(renderers.Length + SpawnedRoom);
        particles.EnsureCapacity(scene.FindAll<ParticleEffect>(includeInactive: true).Length + SpawnedRoom);
        lines.EnsureCapacity(scene.FindAll<LineRenderer>(includeInactive: true).Length + SpawnedRoom);
        spritesToUpload.Clear();
        foreach (var image in scene.FindAll<BiomeRush.Engine.UI.Image>(includeInactive: true))
        {
            if (image.Sprite is { } sprite) spritesToUpload.Add(sprite);
        }
    }

    /// <summary>Uploads the scene's pictures that are drawn by now, a few milliseconds a frame.</summary>
    private void UploadReadySprites()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = spritesToUpload.Count - 1; i >= 0 && System.Diagnostics.Stopwatch.GetTimestamp() - start < UploadBudget; i--)
        {
            var sprite = spritesToUpload[i];
            if (!sprite.IsReady) continue;
            textures.Keep(sprite.Texture, repeat: false);
            spritesToUpload.RemoveAt(i);
        }
    }

    /// <summary>Clears the window and draws the scene; without a main camera only a dark backdrop.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        Counters.BeginFrame();
        DrawScene(runtime, width, height);
        Counters.EndFrame();
    }

    private void DrawScene(Runtime runtime, int width, int height)
    {
        frame++;
        meshes.BeginFrame(frame);
        var scene = runtime.ActiveScene;
        if (scene != preloaded)
        {
            preloaded = scene;
            // Meshes shared with the old scene keep their one GPU copy; the rest of the old ones go now.
            Preload(scene);
            meshes.ReleaseUnusedSince(frame);
        }
        var cam = scene.MainCamera;
        if (cam is null || width <= 0 || height <= 0 || !Drawable(cam))
        {
            Raylib.ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
            return;
        }

        float aspect = width / (float)height;
        var view = ViewOf(cam, runtime.Facilities.CameraShake);
        viewRight = new Vector3(view.M11, view.M21, view.M31);
        viewUp = new Vector3(view.M12, view.M22, view.M32);
        var forward = -new Vector3(view.M13, view.M23, view.M33);
        float far = cam.Far;
        float fov = cam.VerticalFieldOfView(aspect) * Mathf.Deg2Rad;
        frustum = ViewFrustum.From(view * cam.ProjectionMatrix(aspect));

        var horizon = HorizonOf(cam);
        SetUpLight(cam, horizon, far, runtime.Clock.Time);

        if (cam.ClearMode == ClearMode.SolidColor || !sky.Valid)
        {
            Raylib.ClearBackground(RaylibConvert.ToRl(cam.BackgroundColor.WithAlpha(1f)));
        }
        else
        {
            Raylib.ClearBackground(RaylibConvert.ToRl(horizon.WithAlpha(1f)));
            float tanHalf = MathF.Tan(fov / 2f);
            sky.Draw(width, height, forward, viewRight * tanHalf * aspect, viewUp * tanHalf, cam.BackgroundColor, cam.HorizonColor, light);
        }

        // System.Numerics matrices are row-vector; raylib reads them the other way round.
        Begin3D(Matrix4x4.Transpose(OpenGlProjection(cam, aspect)), Matrix4x4.Transpose(view));
        // The engine's view keeps +x on the right of the screen, which mirrors OpenGL's handedness:
        // front faces then wind the other way round on screen.
        bool mirrored = view.GetDeterminant() < 0f;
        Rlgl.SetCullFace(mirrored ? 0 : 1);
        light.Mirrored = mirrored ? 1f : 0f;
        programs.SetLight(light);

        transparent.Clear();
        particles.Clear();
        lines.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity);

        DrawTransparent();
        DrawParticles();
        DrawLines();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (meshesToUpload.Count > 0) UploadSomeMeshes();
        if (spritesToUpload.Count > 0) UploadReadySprites();
    }

    /// <summary>A camera the engine can build a projection for; anything else would throw every frame.</summary>
    private static bool Drawable(EngineCamera cam) =>
        cam.FieldOfView > 0f && cam.FieldOfView < 180f && cam.Near > 0f && cam.Far > cam.Near;

    /// <summary>
    /// The camera's own view, moved by the shake within the camera's frame. Taking the engine's
    /// matrices keeps the picture in line with <see cref="EngineCamera.WorldToScreenPoint"/>.
    /// </summary>
    private static Matrix4x4 ViewOf(EngineCamera cam, Engine.Facilities.ICameraShake shake)
    {
        var view = cam.ViewMatrix;
        if (shake.RotationOffset == Vector3.Zero && shake.PositionOffset == Vector3.Zero) return view;
        var jolt = Matrix4x4.CreateFromQuaternion(Mathf.Euler(shake.RotationOffset)) * Matrix4x4.CreateTranslation(shake.PositionOffset);
        return Matrix4x4.Invert(jolt, out var undo) ? view * undo : view;
    }

    /// <summary>
    /// The camera's projection with its depth range moved from 0..1 (as the engine builds it) to
    /// OpenGL's -1..1: z' = 2z - w.
    /// </summary>
    public static Matrix4x4 OpenGlProjection(EngineCamera cam, float aspect)
    {
        var depth = new Matrix4x4(
            1f, 0f, 0f, 0f,
            0f, 1f, 0f, 0f,
            0f, 0f, 2f, 0f,
            0f, 0f, -1f, 1f);
        return cam.ProjectionMatrix(aspect) * depth;
    }

    private void SetUpLight(EngineCamera cam, EngineColor horizon, float far, float time)
    {
        eye = cam.Transform.Position;
        light = LightFor(cam, horizon, far, time);
    }

    /// <summary>The light and distance fog a camera's scene is drawn in: the sun, the sky's and the ground's ambient light, the haze.</summary>
    public static SceneLight LightFor(EngineCamera cam, EngineColor horizon, float far, float time)
    {
        var skyTint = RaylibConvert.Rgb(cam.SkyLight ?? cam.BackgroundColor);
        float fogEnd = MathF.Min(far, 320f);
        return new SceneLight
        {
            SunDirection = SunDirection,
            SunColor = SunColor * 0.62f,
            SkyAmbient = Vector3.Lerp(new Vector3(1f), skyTint, 0.35f) * 0.58f,
            GroundAmbient = new Vector3(0.40f, 0.37f, 0.34f),
            FogColor = RaylibConvert.Rgb(horizon),
            FogRange = new Vector2(fogEnd * 0.18f, fogEnd),
            ViewPosition = cam.Transform.Position,
            Time = time,
        };
    }

    /// <summary>The colour the sky and the ground are cleared to behind a camera's scene: its horizon under a sky, else its background.</summary>
    public static EngineColor HorizonOf(EngineCamera cam) => cam.ClearMode == ClearMode.Sky ? cam.HorizonColor : cam.BackgroundColor;

    private static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    private void Visit(SceneObject o, in Matrix4x4 parentWorld)
    {
        if (o.IsGone || !o.ActiveSelf) return;
        var t = o.Transform;
        if (t is RectTransform) return; // canvases draw on top, in the canvas pass
        var world = t.LocalMatrix * parentWorld;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true, Mesh: not null, IsGone: false } mr:
                    if (!MayShow(mr, world)) { Counters.Culled++; break; }
                    if (IsTransparent(mr))
                        transparent.Add(new TransparentDraw { Renderer = mr, World = world, Distance = Vector3.DistanceSquared(world.Translation, eye) });
                    else DrawMesh(mr, world);
                    break;
                case ParticleEffect { Enabled: true, IsGone: false, AliveCount: > 0 } pe:
                    particles.Add(pe);
                    break;
                case LineRenderer { Enabled: true, IsGone: false, PositionCount: >= 2 } lr:
                    lines.Add(lr);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Owner, world);
    }

    /// <summary>Whether the mesh's box reaches into the view; bone-driven meshes are always drawn.</summary>
    private bool MayShow(MeshRenderer mr, in Matrix4x4 world)
    {
        if (mr is SkinnedMeshRenderer) return true;
        var gpu = meshes.Peek(mr.Mesh!); // also keeps a mesh out of view from being released
        return frustum.MayShow(gpu.Min - CullMargin, gpu.Max + CullMargin, world);
    }

    private static bool IsTransparent(MeshRenderer mr) =>
        mr.Material is { Transparent: true } || mr.EffectiveColor().A < 0.999f;

    /// <summary>
    /// From this far from the eye a stretch of a mesh with a far version is drawn with that one: its rows
    /// are then under a pixel tall on screen, and the haze covers most of it.
    /// </summary>
    public const float FarDetailFrom = 150f;

    private void DrawMesh(MeshRenderer mr, in Matrix4x4 world)
    {
        var gpu = meshes.Get(mr.Mesh!);
        var chunks = gpu.Chunks;
        if (chunks.Length == 0) return;
        var material = mr.Material;
        var program = programs.For(material?.Shader ?? ShaderKind.Lit);
        if (material is { Shader: ShaderKind.Fog }) program.SetFog(mr);
        ref var rl = ref program.Material;
        rl.Maps[0].Color = RaylibConvert.ToRl(mr.EffectiveColor());
        if (material?.Texture is { } texture)
        {
            rl.Maps[0].Texture = textures.Get(texture, repeat: true);
            program.SetUvScale(material.TextureScale);
        }
        else
        {
            rl.Maps[0].Texture = TextureCache.White;
            program.SetUvScale(Vector2.One);
        }
        var transform = Matrix4x4.Transpose(world);
        bool whole = chunks.Length == 1 && chunks[0].Far is null;
        for (int c = 0; c < chunks.Length; c++)
        {
            var chunk = chunks[c];
            if (!whole && !frustum.MayShow(chunk.Min - CullMargin, chunk.Max + CullMargin, world))
            {
                Counters.CulledChunks++;
                continue;
            }
            if (chunk.Far is { } far && DistanceToBox(eye, chunk.Min, chunk.Max, world) >= FarDetailFrom)
            {
                chunk = far;
                Counters.FarChunks++;
            }
            MeshCache.Ready(chunk);
            var parts = chunk.Parts;
            for (int i = 0; i < parts.Length; i++) Raylib.DrawMesh(parts[i], rl, transform);
            Counters.DrawCalls += parts.Length;
            Counters.Triangles += chunk.Triangles;
        }
    }

    /// <summary>How far <paramref name="point"/> lies from the box <paramref name="min"/>..<paramref name="max"/> placed by <paramref name="world"/> (0 inside).</summary>
    private static float DistanceToBox(Vector3 point, Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var e = (max - min) * 0.5f;
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        var outside = Vector3.Max(Vector3.Abs(point - centre) - half, Vector3.Zero);
        return outside.Length();
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var d = transparent[i];
            DrawMesh(d.Renderer, d.World);
        }
        Rlgl.EnableDepthMask();
        transparent.Clear(); // drop the references until the next frame
    }

    public void Dispose()
    {
        meshes.Dispose();
        programs.Dispose();
        sky.Dispose();
        Raylib.UnloadTexture(dot);
    }
}
