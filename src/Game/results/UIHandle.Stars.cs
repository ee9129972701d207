using System.Collections;

// The stars of a win: one after the other with combo texts and sounds, each adding its gold; after
// the last one the coin burst and, a little later, the gold credit, the progress and the buttons.
// The sequence itself is shared with the level complete panel.
public sealed partial class UIHandle
{
    public const string NiceText = StarSequence.NiceText;
    public const string GreatText = StarSequence.GreatText;
    public const string PerfectText = StarSequence.PerfectText;

    /// <summary>What the stars of a win earn in all, the figure the screen counts up to (stored at the finish).</summary>
    public int StarGold => StarSequence.Gold(coinAddPerStar, totalAnimateStars);

    /// <summary>Starts the stars, half a second apart.</summary>
    public IEnumerator Animate() => StarSequence.Animate(this, stars, totalAnimateStars, coinAddPerStar, doublecoinText, OnAnimateStars);

    private void OnAnimateStars(object? objects)
    {
        if (objects is not StarCue cue) return;
        if (StarSequence.StarStarted(cue, totalAnimateStars, coinAddPerStar, ref currentGold, earnCoins, resultText, coinText, starPs))
        {
            StartRoutine(CoinSpawn());
            StartRoutine(DelayOperation());
        }
        StarSequence.TiltCombo(this, resultText);
    }

    /// <summary>A coin burst with its ten coin sounds.</summary>
    public IEnumerator CoinSpawn() => StarSequence.CoinSpawn(AnimateCoins);

    /// <summary>The gold credit and the progress, then the doubled-reward button, then continue.</summary>
    private IEnumerator DelayOperation() =>
        StarSequence.Finish(StarTimings.ResultScreen, CreditAndProgress, ProgressSound, doubleCoinButton, continueButton);

    private void CreditAndProgress()
    {
        // The stars' gold went into the store at the finish; the label only catches up now.
        GameHandler.Instance?.ShowGold();
        if (TargetImage is not null)
        {
            float fill = TargetImage.FillAmount;
            Tweens.ValueTo(TargetImage.Owner, fill, fill + 0.5f, 0.5f, OnUpdate);
        }
    }

    private void ProgressSound()
    {
        if (LevelNo <= 10) AudioManager.Instance?.Play(SoundNames.AnimalProgress);
    }
}
