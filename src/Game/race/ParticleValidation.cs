using BiomeRush.Engine.Rendering;

/// <summary>
/// Runs one particle effect only while its racer is in the effect's mode on the effect's terrain.
/// It takes over once the race has started and keeps going after the finish; before the start it
/// leaves the effect as the scene made it. It drives exactly its own effect, not effects below it,
/// so give every emitter of a compound effect its own switch.
/// </summary>
public sealed class ParticleValidation : Behaviour
{
    public PlayerController? Player;
    public ParticleEffect? Particle;
    public Mode TargetMode;
    public Mode SelectedMode;

    private GameHandler? handler;

    protected override void OnFirstFrame()
    {
        handler = GameHandler.Instance;
        if (GetComponentInParent<PlayerController>() is { } racer) Player = racer;
        if (Player is not null && Particle is not null) return;
        Log.Error($"ParticleValidation on {Name}: needs a racer and a particle effect; the {SelectedMode} effect is left alone");
        Enabled = false;
    }

    protected override void OnFrame()
    {
        var racer = Player;
        var effect = Particle;
        if (racer is null || effect is null) return;
        if ((handler ??= GameHandler.Instance) is not { StartGame: true }) return;

        // "Playing" here is emitting: a stopped effect whose last particles still fade can start again at once.
        if (racer.TargetMode == TargetMode && racer.SelectedMode == SelectedMode)
        {
            if (!effect.IsEmitting) effect.Play(false);
        }
        else if (effect.IsEmitting)
        {
            effect.Stop(false);
        }
    }

    protected override void OnCloned() => handler = null;
}
