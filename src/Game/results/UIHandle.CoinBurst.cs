using BiomeRush.Engine.UI;
using TAMBRO;

// The result screen's own coin burst, the same machinery and settings as the in-house CoinAnimator:
// used by the stars, by the doubled reward and by the key chest screen through UIHandle.instance.
public sealed partial class UIHandle
{
    /// <summary>The burst's fields, set by the scene author, and the area its set-up measures.</summary>
    internal readonly CoinBurstSettings Burst = new();

    /// <summary>Area the coins show up in when the burst uses a custom area; the key chest screen points it at its own.</summary>
    public RectTransform? _customArea { get => Burst._customArea; set => Burst._customArea = value; }

    public float GetWidth => Burst.Width;
    public float GetHeight => Burst.Height;

    private void SetUpCoinBurst() => CoinBurst.SetUp(this, Burst);

    /// <summary>Starts one coin burst of the configured pattern; returns at once.</summary>
    public void AnimateCoins() => CoinBurst.Animate(this, Burst);
}
