using System.Globalization;
using BiomeRush.Engine.Rendering;

namespace TAMBRO;

/// <summary>
/// Feeds the fog shader of one object drawn with the fog material. It takes its starting values
/// from the object's shared material when it is enabled and pushes them into the renderer's own
/// property block whenever they or the block changed, so no object needs a copy of the material. While a scene-wide
/// <see cref="GlobalObjectFogController"/> exists and <see cref="overridedFromGlobalController"/> is
/// set, that controller pushes its values instead.
/// </summary>
public sealed class ObjectFogController : Behaviour
{
    public enum FogSpace { Local = 0, World = 1 }

    public Color mainColor;
    public FogSpace fogSimulationSpace;
    public Color fogColor;
    public float fogMinimalHeight;
    public float fogMaximalHeight;
    public float fogFalloff;
    public Color fogEmissionColor;
    public float fogEmissionPower;
    public float fogEmissionFalloff;
    public Color emissionColor = new(0f, 0f, 0f, 1f);
    public float emissionPower;
    public bool combineWithStandardFog;
    public bool overrideStandardFogColor;
    public bool useFogAnimation;
    public float fogWaveSpeedX, fogWaveSpeedZ;
    public float fogWaveAmplitudeX, fogWaveAmplitudeZ;
    public float fogWaveFreqX, fogWaveFreqZ;

    public MeshRenderer? renderer;
    public MaterialPropertyBlock? mpb;
    public bool overridedFromGlobalController;

    /// <summary>The last push into this object's block, by itself or by the global controller.</summary>
    internal FogValues.PushRecord lastPush;

    protected override void OnCreate()
    {
        mpb ??= new MaterialPropertyBlock();
        renderer ??= GetComponent<MeshRenderer>();
    }

    protected override void OnEnabled()
    {
        if (mpb is null || renderer is null)
        {
            mpb = new MaterialPropertyBlock();
            renderer = GetComponent<MeshRenderer>();
        }
        if (renderer is null)
        {
            Log.Error($"ObjectFogController on {Name} has no mesh renderer to fog");
            return;
        }
        renderer.GetPropertyBlock(mpb);
        if (renderer.Material is { } material) TakeValuesFrom(material);
        GlobalObjectFogController.AddFogController(this);
    }

    protected override void OnFrame()
    {
        // Frame hooks run with their own runtime current: its scene is the one asked about.
        if (overridedFromGlobalController && GlobalObjectFogController.ExistsFor(Runtime)) return;
        if (mpb is null || renderer is null) return;
        FogValues.PushIfChanged(ref lastPush, mpb, renderer, Values);
    }

    protected override void OnDisabled()
    {
        if (mpb is not null && renderer is not null)
        {
            // An empty block lets the material's own values show again.
            mpb.Clear();
            renderer.SetPropertyBlock(mpb);
        }
        if (GlobalObjectFogController.Exists) GlobalObjectFogController.RemoveFogController(this);
    }

    /// <summary>Every fog value from the shared material, in the order of the push.</summary>
    private void TakeValuesFrom(Material m)
    {
        mainColor = m.GetColor(FogValues.MainColorProperty);
        fogSimulationSpace = SpaceFromMaterial(m.GetFloat(FogValues.SimulationSpaceProperty));
        fogColor = m.GetColor(FogValues.FogColorProperty);
        fogMinimalHeight = m.GetFloat(FogValues.FogMinProperty);
        fogMaximalHeight = m.GetFloat(FogValues.FogMaxProperty);
        fogFalloff = m.GetFloat(FogValues.FogFalloffProperty);
        fogEmissionColor = m.GetColor(FogValues.FogEmissionColorProperty);
        fogEmissionPower = m.GetFloat(FogValues.FogEmissionPowerProperty);
        emissionColor = m.GetColor(FogValues.EmissionColorProperty);
        emissionPower = m.GetFloat(FogValues.EmissionPowerProperty);
        fogEmissionFalloff = m.GetFloat(FogValues.FogEmissionFalloffProperty);
        combineWithStandardFog = FogValues.Flag(m.GetFloat(FogValues.StandardFogProperty));
        overrideStandardFogColor = FogValues.Flag(m.GetFloat(FogValues.OverrideFogColorProperty));
        useFogAnimation = FogValues.Flag(m.GetFloat(FogValues.AnimationProperty));
        fogWaveSpeedX = m.GetFloat(FogValues.WaveSpeedXProperty);
        fogWaveSpeedZ = m.GetFloat(FogValues.WaveSpeedZProperty);
        fogWaveAmplitudeX = m.GetFloat(FogValues.WaveAmplitudeXProperty);
        fogWaveAmplitudeZ = m.GetFloat(FogValues.WaveAmplitudeZProperty);
        fogWaveFreqX = m.GetFloat(FogValues.WaveFreqXProperty);
        fogWaveFreqZ = m.GetFloat(FogValues.WaveFreqZProperty);
    }

    /// <summary>
    /// The material's float written as decimal text and read back as a space number: 0 is local,
    /// 1 world. Anything that is not one of the two (a fraction, a stray number) reads as local.
    /// </summary>
    public static FogSpace SpaceFromMaterial(float value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && Enum.IsDefined((FogSpace)n)
            ? (FogSpace)n
            : FogSpace.Local;
    }

    private FogValues Values => new(
        mainColor, (float)fogSimulationSpace, fogColor, fogMinimalHeight, fogMaximalHeight, fogFalloff,
        fogEmissionColor, fogEmissionPower, fogEmissionFalloff, emissionColor, emissionPower,
        combineWithStandardFog, overrideStandardFogColor, useFogAnimation,
        fogWaveSpeedX, fogWaveSpeedZ, fogWaveAmplitudeX, fogWaveAmplitudeZ, fogWaveFreqX, fogWaveFreqZ);
}
