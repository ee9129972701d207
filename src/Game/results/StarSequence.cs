using System.Collections;
using BiomeRush.Engine.UI;

/// <summary>
/// When the part after the stars happens: the wait from the last star to the gold credit, from the
/// credit to the doubled-reward button, and from there to the continue button (seconds, scaled).
/// </summary>
public readonly record struct StarTimings(float CreditWait, float DoubleButtonWait, float ContinueWait)
{
    /// <summary>The result screen after a won level.</summary>
    public static StarTimings ResultScreen => new(2.25f, 0.1f, 2.5f);

    /// <summary>The level complete panel of a practice win.</summary>
    public static StarTimings LevelCompletePanel => new(2.35f, 0.15f, 1.75f);
}

/// <summary>A star's image (absent when the scene has fewer pictures than stars) and its index.</summary>
public readonly record struct StarCue(Image? Image, int Index);

/// <summary>
/// The star sequence of a win, shared by the result screen and the level complete panel: the stars
/// one after the other with combo texts and sounds, each adding its gold; after the last one a coin
/// burst with its ten sounds and, a little later, the gold credit and the two buttons. What differs
/// between the two screens comes in as parameters.
/// </summary>
public static class StarSequence
{
    public const string NiceText = "NICE !";
    public const string GreatText = "GREAT !";
    public const string PerfectText = "PERFECT !";

    private static readonly System.Numerics.Vector3 Punch = new(1.3f);

    // Keeps the timing of a star that has no picture to punch.
    private static readonly Action<float> Idle = static _ => { };

    /// <summary>The gold a win's stars add in all: twice the gold per star for each star, held at the 32-bit limit.</summary>
    public static int Gold(int coinAddPerStar, int total) =>
        Mathf.MultiplySaturating(Mathf.MultiplySaturating(2, coinAddPerStar), Math.Max(total, 0));

    /// <summary>Starts the stars half a second apart; each star's start calls <paramref name="onStar"/> with its <see cref="StarCue"/>.</summary>
    public static IEnumerator Animate(Behaviour owner, SceneObject? stars, int total, int coinAddPerStar, TextLabel? doublecoinText, Action<object?> onStar)
    {
        yield return new WaitSeconds(0.1f);
        // The doubled reward pays three times the stars' gold, which is twice the gold per star: 600 a star as shipped.
        if (doublecoinText is not null) doublecoinText.Text = LabelText.Of(Mathf.MultiplySaturating(3, Gold(coinAddPerStar, total)));
        for (int i = 0; i < total; i++)
        {
            var star = stars is { } row && i < row.ChildCount ? row.GetChild(i) : null;
            var tween = star is not null ? Tweens.PunchScale(star, Punch, 0.5f) : Tweens.ValueTo(owner.Owner, 0f, 1f, 0.5f, Idle);
            tween.SetDelay(0.5f * i).OnStart(onStar, new StarCue(star?.GetComponent<Image>(), i));
        }
    }

    /// <summary>
    /// The start of one star: lit, its combo text and sound, its gold added and shown. Returns whether
    /// it was the last star, whose sparkles then come on.
    /// </summary>
    public static bool StarStarted(StarCue cue, int total, int coinAddPerStar, ref int currentGold,
        SceneObject? earnCoins, TextLabel? resultText, TextLabel? coinText, SceneObject? starPs)
    {
        if (cue.Image is not null) cue.Image.Color = Color.White;
        switch (cue.Index)
        {
            case 0: Combo(resultText, NiceText, SoundNames.Combo1); break;
            case 1: Combo(resultText, GreatText, SoundNames.Combo2); break;
            case 2: Combo(resultText, PerfectText, SoundNames.Combo3); break;
        }
        Vector3Extentions.SetEnable(earnCoins);
        currentGold = Mathf.AddSaturating(currentGold, Mathf.MultiplySaturating(2, coinAddPerStar));
        if (coinText is not null) coinText.Text = "+" + LabelText.Of(currentGold);
        if (earnCoins is not null) Tweens.PunchScale(earnCoins, Punch, 0.4f);
        bool last = total == cue.Index + 1;
        if (last && starPs is not null)
        {
            for (int i = 0; i < total && i < starPs.ChildCount; i++) starPs.GetChild(i).SetActive(true);
            starPs.SetActive(true);
        }
        return last;
    }

    /// <summary>The combo text leans a little, shows and punches.</summary>
    public static void TiltCombo(Behaviour owner, TextLabel? resultText)
    {
        if (resultText is null) return;
        resultText.Transform.LocalRotation = Mathf.Euler(0f, 0f, owner.Random.Range(-10, 10));
        resultText.Owner.SetActive(true);
        Tweens.PunchScale(resultText.Owner, Punch, 0.4f);
    }

    private static void Combo(TextLabel? resultText, string text, string sound)
    {
        if (resultText is not null) resultText.Text = text;
        AudioManager.Instance?.Play(sound);
    }

    /// <summary>A coin burst with its ten coin sounds.</summary>
    public static IEnumerator CoinSpawn(Action animateCoins)
    {
        yield return new WaitSeconds(0.1f);
        animateCoins();
        var gap = new WaitSeconds(0.085f);
        for (int i = 0; i < 10; i++)
        {
            AudioManager.Instance?.Play(SoundNames.CoinSpawn);
            yield return gap;
        }
    }

    /// <summary>The gold credit, then the doubled-reward button, then the continue button.</summary>
    public static IEnumerator Finish(StarTimings timings, Action credit, Action? beforeDoubleButton, SceneObject? doubleCoinButton, SceneObject? continueButton)
    {
        yield return new WaitSeconds(timings.CreditWait);
        credit();
        yield return new WaitSeconds(timings.DoubleButtonWait);
        beforeDoubleButton?.Invoke();
        Vector3Extentions.SetEnable(doubleCoinButton);
        yield return new WaitSeconds(timings.ContinueWait);
        Vector3Extentions.SetEnable(continueButton);
    }
}
