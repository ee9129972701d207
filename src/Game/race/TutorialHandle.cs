using System.Numerics;
using BiomeRush.Engine.UI;

/// <summary>
/// The in-race prompt: freezes time over the mode button to tap until that mode is tapped. Under its
/// instruction a line of its own names what presses that button ("PRESS 3", the pad's "PRESS B"),
/// following a remap or a pad plugged in while it shows; a wrong tap shakes the button to tap.
/// </summary>
public sealed class TutorialHandle : Behaviour
{
    public const string TransformText = "TAP TO TRANSFORM !";
    public const string LaneText = "TAP TO CHANGE THE LAN !";
    /// <summary>The start of the line that names the key of the prompted button.</summary>
    public const string PressText = "PRESS ";
    /// <summary>Prompts show up to this level number.</summary>
    public const int LastTutorialLevel = 11;
    public static readonly Vector3 WrongTapShake = new(0.25f, 0.25f, 0f);
    public const float WrongTapSeconds = 0.4f;


    public SceneObject? TutorialPanel;
    public SceneObject[] TutorialBtn = new SceneObject[ModeCatalogue.ModeCount];
    public bool TutorialOn;
    public TextLabel? TutorialText;
    public float TutorialID;
    /// <summary>The mode buttons, indexed by mode (scene-set): the key line counts their places from the left.</summary>
    public SceneObject?[] Buttons = [];

    private bool laneText;
    private int namesShown = -1;

    public static TutorialHandle? Instance => SceneLookup.Shared<TutorialHandle>();

    public void StartTutorial(int ID, bool IsLanTutorial)
    {
        if (GameHandler.Instance is { } handler && handler.LevelNo > LastTutorialLevel) return;
        laneText = IsLanTutorial;
        TutorialOn = true;
        for (int a = 0; a < TutorialBtn.Length; a++)
        {
            if (a == ID) Vector3Extentions.SetEnable(TutorialBtn[a]);
            else Vector3Extentions.SetDisable(TutorialBtn[a]);
        }
        TutorialID = ID;
        WriteText();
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

    /// <summary>A tap on another mode while the prompt shows: the button to tap shakes (the race stays frozen).</summary>
    public void WrongTap()
    {
        int id = (int)TutorialID;
        if ((uint)id >= (uint)Buttons.Length || Buttons[id] is not { } button) return;
        Tweens.StopAll(button);
        button.Transform.LocalScale = Vector3.One;
        Tweens.ShakeScale(button, WrongTapShake, WrongTapSeconds).SetRealTime();
    }

    protected override void OnLateFrame()
    {
        // A remap or a pad plugged in while the prompt shows: the key line follows.
        if (TutorialOn && Runtime.Facilities.Controls.Version != namesShown) WriteText();
    }

    private void WriteText()
    {
        var names = Runtime.Facilities.Controls;
        namesShown = names.Version;
        if (TutorialText is null) return;
        string described = laneText ? LaneText : TransformText;
        string key = names.Mode(PlaceOf((int)TutorialID));
        TutorialText.Text = key.Length == 0 ? described : described + "\n" + PressText + key.ToUpperInvariant();
    }

    /// <summary>The place from the left of mode <paramref name="mode"/>'s button among those showing, or −1.</summary>
    public int PlaceOf(int mode) => ModeKeys.PlaceOf(Buttons, mode);
}
