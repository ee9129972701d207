/// <summary>Shows the level's mode buttons and puts the player's racer into the level's starting mode.</summary>
public sealed class StartHandle : Behaviour, ILevelNumbered
{
    public LevelHandler[] Levels = [];
    /// <summary>
    /// Indexed by the integer value of a mode, so the order of entries must follow the Mode enum.
    /// </summary>
    public SceneObject[] Buttons = new SceneObject[ModeCatalogue.ModeCount];
    public PlayerController? Player;

    public static StartHandle? Instance => SceneLookup.Shared<StartHandle>();

    public void SetLevel()
    {
        var handler = GameHandler.Instance;
        if (handler is null || Player is null) return;
        int index = handler.LevelCount;
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends: with 3 levels, -1 and 3 both stop here, before any button or the player's
        // mode changes.
        if ((uint)index >= (uint)Levels.Length)
        {
            Log.Error($"StartHandle: no level record for index {index}");
            return;
        }
        var level = Levels[index];
        foreach (var m in level.ModeAvailable)
            if ((uint)m < (uint)Buttons.Length) Vector3Extentions.SetEnable(Buttons[(int)m]);
        Player.SelectedMode = level.StartingMode;
        // A starting mode with no button still applies; just the punch is skipped.
        if ((uint)Player.SelectedMode < (uint)Buttons.Length && Buttons[(int)Player.SelectedMode] is { } btn)
            Player.PunchScale(btn);
    }
}
