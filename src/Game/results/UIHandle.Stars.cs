using System.Collections;
using BiomeRush.Engine;
using BiomeRush.Engine.UI;

// The stars of a win: one after the other with combo texts and sounds, each adding its gold; after
// the last one the coin burst and, a little later, the gold credit, the progress and the buttons.
public sealed partial class UIHandle
{
    public const string NiceText = "NICE !";
    public const string GreatText = "GREAT !";
    public const string PerfectText = "PERFECT !";

    /// <summary>A star's image (absent when the scene has fewer pictures than stars) and its index.</summary>
    private readonly record struct StarCue(Image? Image, int Index);

    // Keeps the timing of a star that has no picture to punch.
    private static readonly Action<float> Idle = static _ => { };

    /// <summary>Starts the stars, half a second apart.</summary>
    public IEnumerator Animate()
    {
        yield return new WaitSeconds(0.1f);
        // The doubled reward pays three times the stars' gold, which is twice the gold per star: 600 a star as shipped.
        if (doublecoinText is not null) doublecoinText.Text = LabelText.Of(6 * coinAddPerStar * totalAnimateStars);
        for (int i = 0; i < totalAnimateStars; i++)
        {
            var star = stars is { } row && i < row.ChildCount ? row.GetChild(i) : null;
            var tween = star is not null ? Tweens.PunchScale(star, Punch, 0.5f) : Tweens.ValueTo(Owner, 0f, 1f, 0.5f, Idle);
            tween.SetDelay(0.5f * i).OnStart(OnAnimateStars, new StarCue(star?.GetComponent<Image>(), i));
        }
    }

    private void OnAnimateStars(object? objects)
    {
        if (objects is not StarCue cue) return;
        if (cue.Image is not null) cue.Image.Color = Color.White;
        switch (cue.Index)
        {
            case 0: Combo(NiceText, SoundNames.Combo1); break;
            case 1: Combo(GreatText, SoundNames.Combo2); break;
            case 2: Combo(PerfectText, SoundNames.Combo3); break;
        }
        Vector3Extentions.SetEnable(earnCoins);
        currentGold += 2 * coinAddPerStar;
        if (coinText is not null) coinText.Text = "+" + LabelText.Of(currentGold);
        if (earnCoins is not null) Tweens.PunchScale(earnCoins, Punch, 0.4f);
        if (totalAnimateStars == cue.Index + 1)
        {
            if (starPs is not null)
            {
                for (int i = 0; i < totalAnimateStars && i < starPs.ChildCount; i++) starPs.GetChild(i).SetActive(true);
                starPs.SetActive(true);
            }
            StartRoutine(CoinSpawn());
            StartRoutine(DelayOperation());
        }
        if (resultText is not null)
        {
            resultText.Transform.LocalRotation = Mathf.Euler(0f, 0f, Random.Range(-10, 10));
            resultText.Owner.SetActive(true);
            Tweens.PunchScale(resultText.Owner, Punch, 0.4f);
        }
    }

    private void Combo(string text, string sound)
    {
        if (resultText is not null) resultText.Text = text;
        AudioManager.Instance?.Play(sound);
    }

    /// <summary>A coin burst with its ten coin sounds.</summary>
    public IEnumerator CoinSpawn()
    {
        yield return new WaitSeconds(0.1f);
        AnimateCoins();
        var gap = new WaitSeconds(0.085f);
        for (int i = 0; i < 10; i++)
        {
            AudioManager.Instance?.Play(SoundNames.CoinSpawn);
            yield return gap;
        }
    }

    /// <summary>The gold credit and the progress, then the doubled-reward button, then continue.</summary>
    private IEnumerator DelayOperation()
    {
        yield return new WaitSeconds(2.25f);
        GameHandler.Instance?.CreditGold(currentGold);
        if (TargetImage is not null)
        {
            float fill = TargetImage.FillAmount;
            Tweens.ValueTo(TargetImage.Owner, fill, fill + 0.5f, 0.5f, OnUpdate);
        }
        yield return new WaitSeconds(0.1f);
        if (LevelNo <= 10) AudioManager.Instance?.Play(SoundNames.AnimalProgress);
        Vector3Extentions.SetEnable(doubleCoinButton);
        yield return new WaitSeconds(2.5f);
        Vector3Extentions.SetEnable(continueButton);
    }
}
