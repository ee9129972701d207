using System.Numerics;

/// <summary>Keeps the sky dome centred over the camera at a fixed height, so its horizon never comes nearer.</summary>
public sealed class SkyDome : Behaviour
{
    public Transform? Target;
    /// <summary>Height of the dome's rim, metres.</summary>
    public float BaseHeight;

    protected override void OnLateFrame()
    {
        if (Target is null || Target.Owner.IsGone) return;
        var p = Target.Position;
        Transform.Position = new Vector3(p.X, BaseHeight, p.Z);
    }
}
