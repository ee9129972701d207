// What the flow controller tells the result screen: the race's start and end, the win's gold, and the
// doubled reward, whose showing is the result screen's own (the practice panel takes them in a practice run).
public sealed partial class UIHandle : IRaceScreens
{
    void IRaceScreens.RaceStarted()
    {
        Vector3Extentions.SetDisable(MainPanel);
        Vector3Extentions.SetEnable(ControlPanel);
    }

    void IRaceScreens.LevelWon()
    {
        if (PracticeRun.Instance?.OnLevelWon() != true) OnComplete(true);
    }

    void IRaceScreens.LevelLost(bool levelCompleted) => OnComplete(levelCompleted);

    // A practice win's panel stores its stars' gold itself as it opens.
    int IRaceScreens.WinGold => PracticeRun.Instance is { Practice: true } ? 0 : StarGold;

    int IRaceScreens.WinStars => PracticeRun.Instance is { Practice: true } ? LevelComplete.Instance?.totalAnimateStars ?? 0 : totalAnimateStars;

    void IRaceScreens.RewardDoubled() => DoubleReward();

    /// <summary>
    /// The doubled reward: the figure shows three times the stars' gold, a second burst flies, and twice the
    /// stars' gold is stored at once through the flow controller and counted up 2.25 s later.
    /// </summary>
    public void DoubleReward()
    {
        if (PracticeRun.Instance is { Practice: true } practice)
        {
            practice.DoubleReward();
            return;
        }
        Vector3Extentions.SetDisable(doubleCoinButton);
        if (coinText is not null) coinText.Text = "+" + LabelText.Of(Mathf.MultiplySaturating(3, currentGold));
        AnimateCoins();
        var handler = GameHandler.Instance;
        // The second burst's routine runs on the flow controller, where the doubled reward has always run.
        (handler is not null ? (Behaviour)handler : this).StartRoutine(CoinSpawn());
        handler?.StoreNowShowLater(Mathf.MultiplySaturating(2, currentGold));
    }
}
