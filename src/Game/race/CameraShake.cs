using BiomeRush.Engine;

/// <summary>Gives a short camera shake for the player's racer when its model asks for one.</summary>
public sealed class CameraShake : Behaviour
{
    public void Shake()
    {
        var racer = GetComponentInParent<PlayerController>();
        if (racer is { IsThePlayer: true })
            Runtime.Facilities.CameraShake.ShakeOnce(2f, 2f, 0.1f, 1f);
    }
}
