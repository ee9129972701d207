using System.Collections;
using BiomeRush.Engine;
using BiomeRush.Engine.UI;

/// <summary>
/// The panels around the race: the main panel before the start, the control panel while racing, and
/// the state panel with the win or loss text and its restart control.
/// </summary>
public sealed class UIHandle : Behaviour
{
    public const string WonText = "YOU WON !";
    public const string LostText = "YOU LOSE !";

    public static UIHandle? instance;

    public SceneObject? doubleCoinButton;
    public SceneObject? continueButton;
    public TextLabel? coinText;
    public int currentGold;
    public SceneObject? MainPanel;
    public SceneObject? ControlPanel;
    public SceneObject? StatePanel;
    public SceneObject? RestartPanel;
    public TextLabel? StateText;
    public Image? OverlayColor;
    public Color WinColor = new(0.1f, 0.6f, 0.2f, 0.55f);
    public Color LoseColor = new(0.7f, 0.1f, 0.1f, 0.55f);
    public SceneObject? LoadingText;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => currentGold = 0;

    /// <summary>Shows the win or loss state once the level ends.</summary>
    public void OnComplete(bool LevelWon)
    {
        var audio = AudioManager.Instance;
        audio?.Stop("Theme");
        if (LevelWon)
        {
            audio?.Play("LevelComplete");
            Vector3Extentions.SetDisable(ControlPanel);
            Vector3Extentions.SetEnable(StatePanel);
            Vector3Extentions.SetEnable(RestartPanel);
            if (OverlayColor is not null) OverlayColor.Color = WinColor;
            if (StateText is not null) StateText.Text = WonText;
        }
        else
        {
            audio?.Play("LevelFail");
            Vector3Extentions.SetEnable(RestartPanel);
            if (StateText is not null) StateText.Text = LostText;
            if (OverlayColor is not null) OverlayColor.Color = LoseColor;
            Vector3Extentions.SetDisable(ControlPanel);
            Vector3Extentions.SetEnable(StatePanel);
        }
    }

    /// <summary>One coin burst; the animated burst arrives with the full result screen.</summary>
    public void AnimateCoins() { }

    public IEnumerator CoinSpawn()
    {
        yield return new WaitSeconds(0.1f);
        AnimateCoins();
        for (int i = 0; i < 10; i++)
        {
            AudioManager.Instance?.Play("CoinSpawn");
            yield return new WaitSeconds(0.085f);
        }
    }

    /// <summary>Shows the loading state and reloads the scene.</summary>
    public void RestartGame()
    {
        Vector3Extentions.SetEnable(LoadingText);
        GameHandler.Instance?.Restart();
    }
}
