using System.Numerics;

// Mode changes: the buttons' SetMode, the model switch and the button highlight.
public sealed partial class PlayerController
{
    /// <summary>A transformation request from a mode button, a respawn or the opponent's reaction.</summary>
    public void SetMode(Mode mode)
    {
        if (RespawnPlayer) return;
        int i = (int)mode;
        var tutorial = TutorialHandle.Instance;
        bool prompt = tutorial is { TutorialOn: true };
        if (prompt || PlayerType == SelectPlayer.AI)
        {
            if (PlayerType == SelectPlayer.Player)
            {
                if ((float)i != tutorial!.TutorialID)
                {
                    tutorial.WrongTap();
                    return;
                }
                tutorial.StopTutorial();
                TransformWithFeedback(i);
            }
            else
            {
                PlayerChange?.Play();
                GetModeFromInt(i);
                SetRandom = Random.Range(0.5f, 3.25f);
            }
            return;
        }
        if (mode == SelectedMode) return;
        TransformWithFeedback(i);
    }

    private void TransformWithFeedback(int i)
    {
        var audio = AudioManager.Instance;
        audio?.Play(SoundNames.Blast);
        audio?.VibrateMobile();
        _CameraShaker?.ShakeOnce(5f, 5f, 0.1f, 1f);
        PlayerChange?.Play();
        GetModeFromInt(i);
        if ((uint)i < (uint)Button.Length && Button[i] is { } btn) PunchScale(btn);
    }

    public void GetModeFromInt(int i)
    {
        if (ModeCatalogue.IsMode(i)) SelectedMode = (Mode)i;
    }

    /// <summary>Highlights one mode button and lets the others settle back.</summary>
    public void PunchScale(SceneObject Btn)
    {
        if (PlayerType == SelectPlayer.AI) return;
        Tweens.ScaleTo(Btn, new Vector3(1.25f), 0.15f).SetEase(Ease.Linear);
        foreach (var other in Button)
            if (other is not null && other != Btn) Tweens.ScaleTo(other, Vector3.One, 0.15f).SetEase(Ease.Linear);
    }

    /// <summary>Shows the model of the target mode and hides the others.</summary>
    public void ActiveMode(Mode Target)
    {
        var handler = Handler;
        bool running = handler is { StartGame: true, LevelCompleted: false };
        if (!animations.HideAllBut(ObjectMode, Target, out var model, out var controllers)) return;
        if (!running)
        {
            foreach (var c in controllers)
            {
                if (c.Enabled)
                {
                    c.Speed = 0f;
                }
                else if (c.Owner.Layer == StandingPoseLayer)
                {
                    c.Enabled = true;
                    c.Speed = 1f;
                }
            }
        }
        else
        {
            foreach (var c in controllers)
            {
                if (c.Enabled) continue;
                if (PlayerType == SelectPlayer.Player && ModeCatalogue.Of(SelectedMode).AppearSound is { } appear)
                    AudioManager.Instance?.Play(appear);
                c.Speed = 1f;
                c.Enabled = true;
            }
            foreach (var c in controllers) c.Speed = 1f;
        }
        if (!model.ActiveSelf) Vector3Extentions.SetEnable(model);
    }
}
