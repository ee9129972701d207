using BiomeRush.Engine.Rendering;

/// <summary>
/// Makes an opponent see-through while it rides between the chase camera and the player's racer, or close
/// by the camera: in a close race an opponent just behind the player would otherwise fill the view.
/// </summary>
public sealed class NearCameraFade : Behaviour
{
    public Transform? Camera;
    public Transform? Player;
    /// <summary>How see-through the opponent gets: its alpha while it is in the way.</summary>
    public float FadedAlpha = 0.3f;
    /// <summary>Metres to either side of the player's line within which an opponent counts as in the way.</summary>
    public float Width = 5f;
    /// <summary>Alpha per second the fade moves by.</summary>
    public float Rate = 4f;

    private MeshRenderer[] renderers = [];
    private float alpha = 1f;

    protected override void OnFirstFrame()
    {
        renderers = Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // The first fade of a race writes a colour into every renderer's block: room for it now, not then.
        foreach (var r in renderers) r.PropertyBlock.Reserve(colorCount: 1);
    }

    protected override void OnLateFrame()
    {
        if (Camera is null || Player is null) return;
        var me = Transform.Position;
        var eye = Camera.Position;
        var player = Player.Position;
        bool between = me.Z > eye.Z - 1f && me.Z < player.Z - 2f && MathF.Abs(me.X - player.X) < Width;
        bool close = System.Numerics.Vector3.DistanceSquared(me, eye) < 64f;
        float target = between || close ? FadedAlpha : 1f;
        if (alpha == target) return;
        float step = Rate * Time.UnscaledDeltaTime;
        alpha = MathF.Abs(target - alpha) <= step ? target : alpha + MathF.Sign(target - alpha) * step;
        var color = Color.White.WithAlpha(alpha);
        foreach (var r in renderers)
        {
            if (alpha >= 1f) r.SetPropertyBlock(null);
            else r.PropertyBlock.SetColor(Material.ColorProperty, color);
        }
    }
}
