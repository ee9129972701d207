using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

namespace TAMBRO;

/// <summary>
/// The scene-wide fog: one set of values pushed to every registered <see cref="ObjectFogController"/>
/// that asks to be overridden, and the camera's background cleared to the fog colour so that
/// whatever the fog swallows meets the backdrop without a seam. At most one per scene.
/// </summary>
public sealed class GlobalObjectFogController : Behaviour
{
    public enum FogSpace { Local = 0, World = 1 }

    /// <summary>Colours closer than this (sum of squared channel differences) count as the same.</summary>
    private const float SameColor = 1e-10f;

    public Color mainColor = new(1f, 0f, 0f, 1f);
    public FogSpace fogSimulationSpace = FogSpace.World;
    public Color fogColor = new(1f, 1f, 1f, 1f);
    public float fogMinimalHeight = -5f;
    public float fogMaximalHeight = 1f;
    public float fogFalloff = 5f;
    public Color fogEmissionColor;
    public float fogEmissionPower = 1f;
    public float fogEmissionFalloff = 0.01f;
    public Color emissionColor = new(0f, 0f, 0f, 1f);
    public float emissionPower;
    public bool combineWithStandardFog;
    public bool overrideStandardFogColor;
    public bool useFogAnimation;
    public float fogWaveSpeedX, fogWaveSpeedZ;
    public float fogWaveAmplitudeX, fogWaveAmplitudeZ;
    public float fogWaveFreqX, fogWaveFreqZ;

    public List<ObjectFogController>? controllers;

    /// <summary>The scene's global controller, kept in the scene's registry of shared instances.</summary>
    private static GlobalObjectFogController? instance => Runtime.CurrentOrNull?.ActiveScene.Shared.TryGet<GlobalObjectFogController>(out var g) == true ? g : null;

    private Camera? cam;

    /// <summary>True while the scene's global controller lives and is enabled.</summary>
    public static bool Exists => instance is { IsLive: true };

    /// <summary><see cref="Exists"/> in the scene <paramref name="runtime"/> plays, asked without looking up the current runtime.</summary>
    public static bool ExistsFor(Runtime runtime) =>
        runtime.ActiveScene.Shared.TryGet<GlobalObjectFogController>(out var g) && g.IsLive;

    public static void AddFogController(ObjectFogController c)
    {
        var global = instance;
        if (global is null) return;
        global.controllers ??= new List<ObjectFogController>();
        if (!global.controllers.Contains(c)) global.controllers.Add(c);
    }

    public static void RemoveFogController(ObjectFogController c)
    {
        var global = instance;
        if (global?.controllers is { } list && list.Contains(c)) list.Remove(c);
    }

    protected override void OnEnabled()
    {
        var current = instance;
        if (current is not null && current != this && current.IsLive)
        {
            Scene.Destroy(this);
            return;
        }
        // A disabled earlier controller gives way too, or the objects would register with one
        // controller while another pushes.
        if (current is null || !current.IsLive) Scene.Shared.Register(this);

        controllers ??= new List<ObjectFogController>();
        foreach (var c in Scene.FindAll<ObjectFogController>())
            if (c.IsLive && !controllers.Contains(c)) controllers.Add(c);

        cam = Scene.MainCamera ?? Scene.FindFirst<Camera>();
        if (cam is null) Log.Error("Can't find camera!");
    }

    protected override void OnDisabled() => controllers?.Clear();

    protected override void OnFrame()
    {
        if (controllers is null || controllers.Count == 0) return;
        if (cam is { IsGone: false } camera)
        {
            if (camera.ClearMode != ClearMode.SolidColor) camera.ClearMode = ClearMode.SolidColor;
            if (Differ(camera.BackgroundColor, fogColor)) camera.BackgroundColor = fogColor;
        }
        var values = Values;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (!c.overridedFromGlobalController || c.mpb is null || c.renderer is null) continue;
            FogValues.PushIfChanged(ref c.lastPush, c.mpb, c.renderer, values);
        }
    }

    private static bool Differ(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da >= SameColor;
    }

    private FogValues Values => new(
        mainColor, (float)fogSimulationSpace, fogColor, fogMinimalHeight, fogMaximalHeight, fogFalloff,
        fogEmissionColor, fogEmissionPower, fogEmissionFalloff, emissionColor, emissionPower,
        combineWithStandardFog, overrideStandardFogColor, useFogAnimation,
        fogWaveSpeedX, fogWaveSpeedZ, fogWaveAmplitudeX, fogWaveAmplitudeZ, fogWaveFreqX, fogWaveFreqZ);
}
