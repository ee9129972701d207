/*
 * Tracks the player's straight-line distance to this object, which the first frame takes as the
 * slider's full range, and settles the race at the trigger: the player loses if another racer that
 * is no ghost crossed earlier.
 */
using System.Numerics;

/// <summary>The finish: drives the progress bar and decides the outcome when the player's racer crosses.</summary>
public sealed class FinishLine : Behaviour
{
    public const float SliderBonus = 10f;


    public PlayerController? Player;
    public bool IsLose;

    public static FinishLine? Instance => SceneLookup.Shared<FinishLine>();

    protected override void OnFirstFrame()
    {
        if (GameHandler.Instance?.LevelSlider is { } slider && Player is not null)
            slider.MaxValue = Vector3.Distance(Player.Transform.Position, Transform.Position);
    }

    protected override void OnFrame()
    {
        var handler = GameHandler.Instance;
        if (handler is not { StartGame: true, LevelCompleted: false, GameOver: false } || handler.LevelSlider is null || Player is null) return;
        var slider = handler.LevelSlider;
        // From a start 200 units away, 50 units left gives 200 − 50 + 10 = 160, so the sum reaches
        // MaxValue 10 units early.
        slider.Value = slider.MaxValue - Vector3.Distance(Player.Transform.Position, Transform.Position) + SliderBonus;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponent<PlayerController>() is not { } racer) return;
        RaceClock.Instance?.Crossed(racer.Transform);
        // A ghost reaches the race clock only; going on, it would set IsLose and cost the player
        // the win.
        if (racer.Ghost) return;
        RacePosition.Instance?.Crossed(racer.Transform);
        if (racer.PlayerType == SelectPlayer.Player)
        {
            var handler = GameHandler.Instance;
            if (IsLose) handler?.OnGameOver();
            else handler?.OnLevelCompleted();
        }
        else
        {
            IsLose = true;
        }
    }
}
