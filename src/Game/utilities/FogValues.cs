using BiomeRush.Engine.Rendering;

namespace TAMBRO;

/// <summary>
/// One set of height-fog values as the fog shader reads them, and the push that writes them into a
/// renderer's property block. Both fog components hand their own fields to it, so the twenty
/// properties are named and ordered in one place.
/// </summary>
public readonly record struct FogValues(
    Color MainColor,
    float SimulationSpace,
    Color FogColor,
    float FogMinimalHeight,
    float FogMaximalHeight,
    float FogFalloff,
    Color FogEmissionColor,
    float FogEmissionPower,
    float FogEmissionFalloff,
    Color EmissionColor,
    float EmissionPower,
    bool CombineWithStandardFog,
    bool OverrideStandardFogColor,
    bool UseFogAnimation,
    float FogWaveSpeedX,
    float FogWaveSpeedZ,
    float FogWaveAmplitudeX,
    float FogWaveAmplitudeZ,
    float FogWaveFreqX,
    float FogWaveFreqZ)
{
    public const string MainColorProperty = "_Color";
    public const string SimulationSpaceProperty = "_FogRelativeWorldOrLocal";
    public const string FogColorProperty = "_FogColor";
    public const string FogMinProperty = "_FogMin";
    public const string FogMaxProperty = "_FogMax";
    public const string FogFalloffProperty = "_FogFalloff";
    public const string FogEmissionColorProperty = "_FogEmissionColor";
    public const string FogEmissionPowerProperty = "_FogEmissionPower";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionPowerProperty = "_EmissionPower";
    public const string FogEmissionFalloffProperty = "_FogEmissionFalloff";
    public const string StandardFogProperty = "_STANDARD_FOG";
    public const string OverrideFogColorProperty = "_OVERRIDE_FOG_COLOR";
    public const string AnimationProperty = "_ANIMATION";
    public const string WaveSpeedXProperty = "_FogWaveSpeedX";
    public const string WaveSpeedZProperty = "_FogWaveSpeedZ";
    public const string WaveAmplitudeXProperty = "_FogWaveAmplitudeX";
    public const string WaveAmplitudeZProperty = "_FogWaveAmplitudeZ";
    public const string WaveFreqXProperty = "_FogWaveFreqX";
    public const string WaveFreqZProperty = "_FogWaveFreqZ";

    /// <summary>
    /// What one object's last push wrote and where: the values, the renderer and the block, and the
    /// versions both blocks had right after it.
    /// </summary>
    public struct PushRecord
    {
        internal MeshRenderer? Renderer;
        internal MaterialPropertyBlock? Block;
        internal int RendererVersion, BlockVersion;
        internal FogValues Values;
    }

    /// <summary>
    /// The push, left out when it would write what is already there: the same values into the same
    /// block and renderer, neither of which anybody wrote since (a push copies two dictionaries, and a
    /// race scene has a score of fogged objects whose values seldom change).
    /// </summary>
    public static void PushIfChanged(ref PushRecord last, MaterialPropertyBlock block, MeshRenderer renderer, in FogValues v)
    {
        if (last.Renderer == renderer && last.Block == block && last.RendererVersion == renderer.PropertyBlockVersion
            && last.BlockVersion == block.Version && last.Values == v)
        {
            return;
        }
        Push(block, renderer, v);
        last.Renderer = renderer;
        last.Block = block;
        last.RendererVersion = renderer.PropertyBlockVersion;
        last.BlockVersion = block.Version;
        last.Values = v;
    }

    /// <summary>A material flag reads as set above one half.</summary>
    public static bool Flag(float materialValue) => materialValue > 0.5f;

    /// <summary>
    /// Reads the renderer's current block into <paramref name="block"/>, sets the twenty properties in
    /// the shader's order (the space as 0 or 1, the flags as 1 or 0) and writes the block back.
    /// </summary>
    public static void Push(MaterialPropertyBlock block, MeshRenderer renderer, in FogValues v)
    {
        renderer.GetPropertyBlock(block);
        block.SetColor(MainColorProperty, v.MainColor);
        block.SetFloat(SimulationSpaceProperty, v.SimulationSpace);
        block.SetColor(FogColorProperty, v.FogColor);
        block.SetFloat(FogMinProperty, v.FogMinimalHeight);
        block.SetFloat(FogMaxProperty, v.FogMaximalHeight);
        block.SetFloat(FogFalloffProperty, v.FogFalloff);
        block.SetColor(FogEmissionColorProperty, v.FogEmissionColor);
        block.SetFloat(FogEmissionPowerProperty, v.FogEmissionPower);
        block.SetColor(EmissionColorProperty, v.EmissionColor);
        block.SetFloat(EmissionPowerProperty, v.EmissionPower);
        block.SetFloat(FogEmissionFalloffProperty, v.FogEmissionFalloff);
        block.SetFloat(StandardFogProperty, v.CombineWithStandardFog ? 1f : 0f);
        block.SetFloat(OverrideFogColorProperty, v.OverrideStandardFogColor ? 1f : 0f);
        block.SetFloat(AnimationProperty, v.UseFogAnimation ? 1f : 0f);
        block.SetFloat(WaveSpeedXProperty, v.FogWaveSpeedX);
        block.SetFloat(WaveSpeedZProperty, v.FogWaveSpeedZ);
        block.SetFloat(WaveAmplitudeXProperty, v.FogWaveAmplitudeX);
        block.SetFloat(WaveAmplitudeZProperty, v.FogWaveAmplitudeZ);
        block.SetFloat(WaveFreqXProperty, v.FogWaveFreqX);
        block.SetFloat(WaveFreqZProperty, v.FogWaveFreqZ);
        renderer.SetPropertyBlock(block);
    }
}
