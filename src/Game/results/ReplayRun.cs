/// <summary>
/// A replay played back: the player's racer rides by the recorded choices, from the recorded random numbers,
/// and the race ends on the state panel with the time, whatever it was, without stars, gold or progress.
/// It also makes sure a playback ends: a prompt no recorded choice answers, or a race still going past its
/// recorded finish, stops it with one line naming the step.
/// </summary>
public sealed class ReplayRun : Behaviour, IReplayPlayback
{
    public const string ReplayText = "REPLAY";

    public RaceReplay? Replay;
    /// <summary>The replay file's name, for the lines about it.</summary>
    public string FileName = "";
    public PlayerController? Player;

    public static ReplayRun? Instance => SceneLookup.Shared<ReplayRun>();

    /// <summary>True once the playback has ended, by the finish or by a fault.</summary>
    public bool Ended { get; private set; }

    /// <summary>Why the playback could not go on, or why it came out otherwise than recorded; null while all is well.</summary>
    public string? Fault { get; private set; }

    /// <summary>The played back race's time in steps, or −1 before its finish.</summary>
    public int PlayedStep { get; private set; } = -1;
    public bool PlayedWon { get; private set; }

    protected override void OnFrame()
    {
        if (Ended || Replay is null || Player?.Inputs is not { } inputs || RaceClock.Instance is not { Started: true } clock) return;
        int done = clock.StepsDone;
        // Frozen by a prompt, no step runs: the choice that answered it was made right here.
        if (TutorialHandle.Instance is { TutorialOn: true })
        {
            inputs.ApplyDue(Player, done);
            if (TutorialHandle.Instance is { TutorialOn: true } && (inputs.NextStep < 0 || inputs.NextStep > done))
                Stop($"the prompt at step {done} is not answered by any recorded choice");
            return;
        }
        if (done > Replay.FinishStep) Stop($"the race went on past the recorded finish at step {Replay.FinishStep}");
    }

    /// <summary>The player's racer crossed the finish: the state panel shows how the replay ended.</summary>
    public void Finished(bool won)
    {
        if (Ended || Replay is null) return;
        Ended = true;
        PlayedStep = RaceClock.Instance?.PlayerFinishStep ?? -1;
        PlayedWon = won;
        if (PlayedStep != Replay.FinishStep || won != Replay.Won)
        {
            Fault = $"it played back to {(won ? "won" : "lost")} at step {PlayedStep}, but was recorded {Replay.ResultText} at step {Replay.FinishStep}";
            Log.Error($"replay {FileName}: {Fault}");
        }
        ShowEnd(won ? "WON IN " + RaceTimeText.Of(Math.Max(0, PlayedStep) * RaceClock.StepMilliseconds) : "LOST");
    }

    private void Stop(string fault)
    {
        Ended = true;
        Fault = fault;
        Log.Error($"replay {FileName}: {fault}");
        if (GameHandler.Instance is { } handler) handler.GameOver = true;
        ShowEnd("STOPPED");
    }

    private void ShowEnd(string line)
    {
        var ui = UIHandle.instance;
        if (ui is null) return;
        AudioManager.Instance?.Stop(SoundNames.Theme);
        Vector3Extentions.SetDisable(ui.ControlPanel);
        Vector3Extentions.SetEnable(ui.StatePanel);
        // Its continue plays the replay once more from the line.
        Vector3Extentions.SetEnable(ui.RestartPanel);
        if (ui.StateText is not null) ui.StateText.Text = ReplayText;
        if (RaceRecorder.Instance?.Lines.StateInfo is { } info) info.Text = line;
    }
}
