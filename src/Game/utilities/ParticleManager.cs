/*
 * Loads the templates of one resource folder when the singleton is created and clones one on
 * request. The enum's number is the index into the loaded array, so the order LoadAll returns has
 * to match the enum's order.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

namespace TAMBRO;

public enum ParticleType { ConfettiBlastRainbow = 0, ConfettiDirectionalRainbow = 1, ConfettiShowerRainbow = 2 }

/// <summary>Spawns the confetti effects kept in the "Confettis" resource folder.</summary>
public sealed class ParticleManager : Singleton<ParticleManager>
{
    public const string Folder = "Confettis";

    private SceneObject[] _allConfetti = [];

    protected override void OnAwake()
    {
        base.OnAwake();
        _allConfetti = Runtime.Resources.LoadAll(Scene, Folder);
    }

    public SceneObject? SpawnConfetti(ParticleType particleType, Vector3 position, Quaternion rotation)
    {
        int i = (int)particleType;
        // An index outside the array, as with an empty folder, or a template already gone ends in
        // the logged error and null.
        if (i >= 0 && i < _allConfetti.Length && _allConfetti[i] is { IsGone: false } template)
        {
            var copy = Scene.Instantiate(template, position, rotation);
            copy.SetActive(true);
            return copy.GetComponentInChildren<ParticleEffect>()?.Owner;
        }
        Log.Error("The Particle " + particleType + " Template is not found. Please import the correct package.");
        return null;
    }
}
