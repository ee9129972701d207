using System.Numerics;
using BiomeRush.Engine.UI;

/// <summary>Carries a picked-up key's image to the next free key slot and counts the key there.</summary>
public sealed class UIPosition : Behaviour
{
    /// <summary>Arrival distance, in canvas units.</summary>
    public const float Arrival = 0.25f;

    public Image? TargetImage;
    public bool TargetLocked;
    public float Distance;
    /// <summary>Approach rate, per second of real time.</summary>
    public float Speed = 5f;

    protected override void OnFirstFrame()
    {
        int n = Settings.GetInt(StoredKeys.KeyCollect);
        var slots = GameHandler.Instance?.Keys ?? [];
        TargetImage = n >= 0 && n < slots.Length ? slots[n] : null;
    }

    protected override void OnFrame()
    {
        if (TargetImage is null) return;
        var here = Transform.Position;
        var there = TargetImage.Transform.Position;
        if (Vector3.Distance(here, there) > Arrival)
        {
            float t = Math.Clamp(Time.UnscaledDeltaTime * Speed, 0f, 1f);
            Transform.Position = here + (there - here) * t;
            return;
        }
        // Counted once: the image is gone from this frame on, even before the scene removes it.
        var slot = TargetImage;
        TargetImage = null;
        Settings.SetInt(StoredKeys.KeyCollect, Mathf.AddSaturating(Settings.GetInt(StoredKeys.KeyCollect), 1));
        slot.Color = Color.White;
        Tweens.ScaleTo(slot.Owner, new Vector3(1.2f), 0.25f);
        Scene.Destroy(Owner);
    }
}

/// <summary>Holds a horizontal scroll view at its right end.</summary>
public sealed class ScrollValue : Behaviour
{
    public ScrollView? Bar;

    protected override void OnFrame()
    {
        if (Bar is not null) Bar.HorizontalNormalizedPosition = 1f;
    }
}
