using System.Collections;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

// The game names this class in lower case.
#pragma warning disable CS8981
/// <summary>A key on the track: the player's racer picks it up by driving through it.</summary>
public sealed class keys : Behaviour
{
    public ParticleEffect? ps;
    public bool IsActive;
    public Image? UIImage;
    public SceneObject? _Canvas;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponentInParent<PlayerController>() is not { IsThePlayer: true }) return;
        if (GameHandler.Instance is { KeysCount: > 2 }) return;
        if (IsActive) return;
        IsActive = true;
        AudioManager.Instance?.Play(SoundNames.StarClick);
        StartRoutine(SpawnImage());
    }

    public IEnumerator SpawnImage()
    {
        yield return new WaitRealSeconds(0.005f);
        if (UIImage is not null && _Canvas is not null)
        {
            var copy = Scene.Instantiate(UIImage.Owner, _Canvas.Transform);
            copy.SetActive(true);
            if (Scene.MainCamera is { } camera)
            {
                var p = camera.WorldToScreenPoint(Transform.Position);
                copy.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, 0f);
            }
        }
        Scene.Destroy(Owner);
    }
}
#pragma warning restore CS8981
