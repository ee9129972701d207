namespace TAMBRO;

/// <summary>
/// The coin burst: coin pictures show up on the screen and fly to a destination (the gold counter),
/// which shakes as each one lands.
/// </summary>
public sealed class CoinAnimator : Singleton<CoinAnimator>
{
    /// <summary>The burst's fields, set by the scene author, and the area its set-up measures.</summary>
    internal readonly CoinBurstSettings Burst = new();

    public float GetWidth => Burst.Width;
    public float GetHeight => Burst.Height;

    protected override void OnAwake()
    {
        base.OnAwake();
        CoinBurst.SetUp(this, Burst);
    }

    /// <summary>Starts one burst of the configured pattern; returns at once.</summary>
    public void AnimateCoins() => CoinBurst.Animate(this, Burst);
}
