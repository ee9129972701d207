using System.Numerics;

// Mode changes: the buttons' SetMode, the model switch and the button highlight.
public sealed partial class PlayerController
{
    /// <summary>Told of every mode the player chose that took effect (not a respawn's): a recorder listens.</summary>
    public Action<Mode>? ModeChosen;

    /// <summary>Lowest and highest of the reaction timer's new value drawn at each transformation of an opponent.</summary>
    public float ReactionDrawMin = 0.5f, ReactionDrawMax = 3.25f;

    private bool respawning;

    /// <summary>A transformation request from a mode button, a respawn or the opponent's reaction.</summary>
    public void SetMode(Mode mode)
    {
        if (RespawnPlayer) return;
        int i = (int)mode;
        if (Ghost)
        {
            // The ghost's choices were the player's own, taken when they took effect: no prompt holds them.
            GetModeFromInt(i);
            return;
        }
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
                Chosen(mode);
            }
            else
            {
                PlayerChange?.Play();
                GetModeFromInt(i);
                SetRandom = Random.Range(ReactionDrawMin, ReactionDrawMax);
            }
            return;
        }
        if (mode == SelectedMode) return;
        TransformWithFeedback(i);
        Chosen(mode);
    }

    private void Chosen(Mode mode)
    {
        if (!respawning && ModeCatalogue.IsMode((int)mode)) ModeChosen?.Invoke(mode);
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
        // An invalid number leaves the current mode in place.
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
                if (IsThePlayer && ModeCatalogue.Of(SelectedMode).AppearSound is { } appear)
                    AudioManager.Instance?.Play(appear);
                c.Speed = 1f;
                c.Enabled = true;
            }
            foreach (var c in controllers) c.Speed = 1f;
        }
        if (!model.ActiveSelf) Vector3Extentions.SetEnable(model);
    }
}
