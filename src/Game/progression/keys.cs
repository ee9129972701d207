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

    // The flying image and the steps that send it off are made with the scene, not at the pickup, so a
    // key picked up in the middle of a race makes nothing.
    private SceneObject? flying;
    private IEnumerator? spawn;
    private readonly WaitRealSeconds spawnDelay = new(0.005f);

    protected override void OnFirstFrame()
    {
        if (UIImage is not null && _Canvas is not null) flying = Scene.Instantiate(UIImage.Owner, _Canvas.Transform);
        spawn = SpawnImage();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponentInParent<PlayerController>() is not { IsThePlayer: true }) return;
        if (GameHandler.Instance is { KeysCount: > 2 }) return;
        if (IsActive) return;
        IsActive = true;
        AudioManager.Instance?.Play(SoundNames.StarClick);
        StartRoutine(spawn ?? SpawnImage());
    }

    public IEnumerator SpawnImage()
    {
        yield return spawnDelay;
        var copy = flying;
        if (copy is null && UIImage is not null && _Canvas is not null) copy = Scene.Instantiate(UIImage.Owner, _Canvas.Transform);
        if (copy is not null)
        {
            // Over everything on the canvas, as a copy made now would be.
            copy.Transform.SetAsLastSibling();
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
