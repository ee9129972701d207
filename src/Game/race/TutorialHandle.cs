/*
 * Halts game time while a prompt is up and lets it run again afterwards. A TutorialBox calls
 * StartTutorial with its mode's number, which shows that mode's button and the panel; StopTutorial
 * hides them. The calls must pair up, because the global time scale stays at 0 until StopTutorial
 * runs, and WrongModeFeedback keeps quiet while TutorialOn is set.
 */
using BiomeRush.Engine.UI;

/// <summary>The in-race prompt: freezes time over the mode button to tap until that mode is tapped.</summary>
public sealed class TutorialHandle : Behaviour
{
    public const string TransformText = "TAP TO TRANSFORM !";
    public const string LaneText = "TAP TO CHANGE THE LAN !";
    /// <summary>Prompts show up to this level number.</summary>
    public const int LastTutorialLevel = 11;


    public SceneObject? TutorialPanel;
    public SceneObject[] TutorialBtn = new SceneObject[ModeCatalogue.ModeCount];
    public bool TutorialOn;
    public TextLabel? TutorialText;
    public float TutorialID;

    public static TutorialHandle? Instance => SceneLookup.Shared<TutorialHandle>();

    public void StartTutorial(int ID, bool IsLanTutorial)
    {
        // Level 11 still prompts, level 12 returns before time is touched; without a GameHandler
        // the prompt shows.
        if (GameHandler.Instance is { } handler && handler.LevelNo > LastTutorialLevel) return;
        if (TutorialText is not null) TutorialText.Text = IsLanTutorial ? LaneText : TransformText;
        TutorialOn = true;
        for (int a = 0; a < TutorialBtn.Length; a++)
        {
            if (a == ID) Vector3Extentions.SetEnable(TutorialBtn[a]);
            else Vector3Extentions.SetDisable(TutorialBtn[a]);
        }
        TutorialID = ID;
        Vector3Extentions.SetEnable(TutorialPanel);
        Time.TimeScale = 0f;
        Time.PhysicsStep = 0.02f * Time.TimeScale;
    }

    public void StopTutorial()
    {
        foreach (var b in TutorialBtn) Vector3Extentions.SetDisable(b);
        Vector3Extentions.SetDisable(TutorialPanel);
        TutorialOn = false;
        Time.TimeScale = 1f;
        // Computed from the scale set just above, so the order matters: 0.02 * 1 restores a 0.02
        // step.
        Time.PhysicsStep = 0.02f * Time.TimeScale;
    }
}
