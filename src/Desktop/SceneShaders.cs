/*
 * Compiles the scene's shaders through raylib and feeds them their uniforms. MeshPrograms owns one
 * MeshProgram per shading flavour: For picks one by ShaderKind, SetLight copies a SceneLight into
 * them all, and SetFog and SetUvScale add what differs between draws. Uniforms belong to a GL
 * program and stay until overwritten, so these calls have to come before the draw that relies on
 * them. SkyProgram stands apart and takes its light as an argument to Draw. When a shader does not
 * compile, the constructors log it and carry on with raylib's default shader, which Dispose leaves
 * alone because it is shared.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using Raylib_cs;
using TAMBRO;
using RlMaterial = Raylib_cs.Material;

namespace BiomeRush.Desktop;

/// <summary>The light of the scene, shared by every mesh program and the sky.</summary>
internal struct SceneLight
{
    /// <summary>Direction towards the sun.</summary>
    public Vector3 SunDirection;
    public Vector3 SunColor;
    /// <summary>
    /// In lit shading the normal's height weighs the two ambients: n.y of 1 takes all of
    /// SkyAmbient, -1 all of GroundAmbient, 0 half of each.
    /// </summary>
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;
    public Vector3 FogColor;
    /// <summary>
    /// X is the distance where the haze begins and Y where it is full, at 85% of the fog colour. X
    /// must be below Y, since smoothstep is undefined otherwise; with (50, 100) a point 75 away
    /// gets 0.5 * 0.85 = 0.425.
    /// </summary>
    public Vector2 FogRange;
    public Vector3 ViewPosition;
    public float Time;
    /// <summary>1 when the view mirrors OpenGL's handedness, so the faces drawn are the ones OpenGL calls back faces.</summary>
    public float Mirrored;
}

/// <summary>One compiled mesh program with its raylib material and uniform locations.</summary>
internal sealed unsafe class MeshProgram : IDisposable
{
    private readonly int sunDir, sunColor, skyAmbient, groundAmbient, fogColor, fogRange, viewPos, time, uvScale, mirrored;
    /// <summary>
    /// Starts unlike Vector2.One so that the constructor's SetUvScale gets past the equality test
    /// and uploads; GLSL uniforms start at zero, which would pin every texture coordinate to (0,
    /// 0).
    /// </summary>
    private Vector2 lastUvScale = new(-1f);
    private readonly FogUniforms? fog;
    public RlMaterial Material;

    public MeshProgram(string? define, Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.MeshFragment(define));
        // raylib reports a failed compile by returning its default shader. That one has none of
        // the names looked up below, so their locations are -1 and raylib ignores values set
        // through them.
        if (shader.Id == Rlgl.GetShaderIdDefault())
            log.Error($"render: the {(define ?? "LIT").ToLowerInvariant()} mesh shader did not compile; meshes draw flat");
        Shader = shader;
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        time = Raylib.GetShaderLocation(shader, "time");
        uvScale = Raylib.GetShaderLocation(shader, "uvScale");
        mirrored = Raylib.GetShaderLocation(shader, "mirrored");
        if (define == FogUniforms.Define) fog = new FogUniforms(shader);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        SetUvScale(Vector2.One);
    }

    public Shader Shader { get; }

    /// <summary>
    /// Each flavour reads only some of these; a uniform the GLSL compiler drops, as it may sunDir
    /// in UNLIT, has location -1 and its write does nothing.
    /// </summary>
    public void SetLight(in SceneLight light)
    {
        Raylib.SetShaderValue(Shader, sunDir, light.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyAmbient, light.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundAmbient, light.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, light.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, light.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, viewPos, light.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, time, light.Time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, mirrored, light.Mirrored, ShaderUniformDataType.Float);
    }

    /// <summary>The fog values of one renderer: its property block over the shared material.</summary>
    public void SetFog(MeshRenderer renderer) => fog?.Set(Shader, renderer);

    /// <summary>
    /// Skips the upload when the scale is unchanged, which is right only while this method is the
    /// sole writer of the uniform.
    /// </summary>
    public void SetUvScale(Vector2 scale)
    {
        if (scale == lastUvScale) return;
        lastUvScale = scale;
        Raylib.SetShaderValue(Shader, uvScale, scale, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader);
        // The material's maps were allocated by raylib; its textures are raylib's default one.
        Raylib.MemFree(Material.Maps);
        // Material is a public struct field, so the pointer is cleared to keep later readers from
        // following it into freed memory.
        Material.Maps = null;
    }
}

/// <summary>
/// The height-fog uniforms of the fog program. They carry the fog material's property names, so
/// each renderer's values go straight from its property block (or the shared material) to the GPU.
/// </summary>
internal sealed class FogUniforms
{
    /// <summary>
    /// Serves both as the GLSL #define and as the test that makes MeshProgram create a FogUniforms,
    /// so the text has to match the #ifdef in MeshFragmentBody.
    /// </summary>
    public const string Define = "FOG";

    /// <summary>
    /// Index i here pairs with colorLocations[i] and is uploaded as a vec4; a name belongs in this
    /// list or in FloatNames according to its GLSL type.
    /// </summary>
    private static readonly string[] ColorNames =
    [
        FogValues.FogColorProperty, FogValues.FogEmissionColorProperty, FogValues.EmissionColorProperty,
    ];

    private static readonly string[] FloatNames =
    [
        FogValues.SimulationSpaceProperty, FogValues.FogMinProperty, FogValues.FogMaxProperty, FogValues.FogFalloffProperty,
        FogValues.FogEmissionPowerProperty, FogValues.EmissionPowerProperty, FogValues.FogEmissionFalloffProperty,
        FogValues.StandardFogProperty, FogValues.OverrideFogColorProperty, FogValues.AnimationProperty,
        FogValues.WaveSpeedXProperty, FogValues.WaveSpeedZProperty, FogValues.WaveAmplitudeXProperty,
        FogValues.WaveAmplitudeZProperty, FogValues.WaveFreqXProperty, FogValues.WaveFreqZProperty,
    ];

    private readonly int[] colorLocations = new int[ColorNames.Length];
    private readonly int[] floatLocations = new int[FloatNames.Length];

    public FogUniforms(Shader shader)
    {
        for (int i = 0; i < ColorNames.Length; i++) colorLocations[i] = Raylib.GetShaderLocation(shader, ColorNames[i]);
        for (int i = 0; i < FloatNames.Length; i++) floatLocations[i] = Raylib.GetShaderLocation(shader, FloatNames[i]);
    }

    // "_Color" reaches the program as the diffuse colour, like every other mesh's colour.
    public void Set(Shader shader, MeshRenderer renderer)
    {
        for (int i = 0; i < ColorNames.Length; i++)
        {
            // A negative location means the program has no such active uniform; the renderer's
            // lookup is then skipped along with the upload.
            if (colorLocations[i] >= 0)
                Raylib.SetShaderValue(shader, colorLocations[i], renderer.EffectiveColor(ColorNames[i]).ToVector4(), ShaderUniformDataType.Vec4);
        }

        for (int i = 0; i < FloatNames.Length; i++)
        {
            if (floatLocations[i] >= 0)
                Raylib.SetShaderValue(shader, floatLocations[i], renderer.EffectiveFloat(FloatNames[i]), ShaderUniformDataType.Float);
        }
    }
}

/// <summary>The sky program: a full-screen quad coloured by the height of each view ray.</summary>
internal sealed class SkyProgram : IDisposable
{
    private readonly int camForward, camRight, camUp, skyTop, skyHorizon, sunDir, sunColor;

    public SkyProgram(Log log)
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.SkyFragment);
        Valid = Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) log.Error("render: the sky shader did not compile; the sky is a flat colour");
        camForward = Raylib.GetShaderLocation(Shader, "camForward");
        camRight = Raylib.GetShaderLocation(Shader, "camRight");
        camUp = Raylib.GetShaderLocation(Shader, "camUp");
        skyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
    }

    public Shader Shader { get; }
    /// <summary>
    /// False when the compile failed; Draw then returns at once, so the background has to come from
    /// the caller.
    /// </summary>
    public bool Valid { get; }

    /// <summary>Fills the window with the sky seen through a camera with the given basis (right and up scaled to the view's half extents).</summary>
    public void Draw(int width, int height, Vector3 forward, Vector3 right, Vector3 up, Engine.Core.Color top, Engine.Core.Color horizon, in SceneLight light)
    {
        if (!Valid) return;
        // These write straight to the program, so they are in place before EndShaderMode flushes
        // the batched quad.
        Raylib.SetShaderValue(Shader, camForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, camRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, camUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyTop, RaylibConvert.Rgb(top), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyHorizon, RaylibConvert.Rgb(horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDir, light.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(Shader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Corners run top left, bottom left, bottom right, top right, in pixels with y down:
        // counter-clockwise on screen, which raylib's default culling keeps. The shader maps
        // texture coordinate (0, 0) to (-1, 1), so the top left corner looks along forward - right
        // + up.
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(0f, height);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(width, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}

/// <summary>The four mesh programs, by shader kind.</summary>
internal sealed class MeshPrograms : IDisposable
{
    private readonly MeshProgram lit, unlit, water, fog;

    public MeshPrograms(Log log)
    {
        lit = new MeshProgram(null, log);
        unlit = new MeshProgram("UNLIT", log);
        water = new MeshProgram("WATER", log);
        fog = new MeshProgram(FogUniforms.Define, log);
    }

    /// <summary>
    /// Kinds without an arm of their own get the lit program. The result still belongs to this
    /// object, so callers must not dispose it.
    /// </summary>
    public MeshProgram For(ShaderKind kind) => kind switch
    {
        ShaderKind.Unlit => unlit,
        ShaderKind.Water => water,
        ShaderKind.Fog => fog,
        _ => lit,
    };

    public void SetLight(in SceneLight light)
    {
        lit.SetLight(light);
        unlit.SetLight(light);
        water.SetLight(light);
        fog.SetLight(light);
    }

    public void Dispose()
    {
        lit.Dispose();
        unlit.Dispose();
        water.Dispose();
        fog.Dispose();
    }
}
