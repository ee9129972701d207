using System.Numerics;
using BiomeRush.Engine.Rendering;

/// <summary>
/// Shows the player that the racer is in the wrong mode, so that no one can miss it: after
/// <see cref="Delay"/> seconds of crawling the right mode's button grows well past the others and
/// flashes, the wrong one dims, a short line over the row names the right ride and its key, and the
/// racer wobbles and kicks up slowdown dust in the colour of the ground it is struggling on. Everything
/// stops the moment the racer is right again, a prompt shows, the race ends or the racer falls. The
/// buttons' part is in WrongModeFeedback.Buttons.cs.
/// </summary>
public sealed partial class WrongModeFeedback : Behaviour
{
    /// <summary>Seconds in the wrong mode before the feedback shows.</summary>
    public const float Delay = 0.5f;
    public const float WobbleDegrees = 7f;
    public const float WobbleHz = 3.5f;

    public PlayerController? Player;
    public SceneObject?[] Buttons = [];
    public ParticleEffect? Dust;

    private float wrongTime, phase;
    private int pulsing = -1, wobbling = -1;

    /// <summary>The feedback shows now.</summary>
    public bool Struggling => pulsing >= 0;

    /// <summary>The mode the racer's stretch asks for and the row offers, or −1 when the racer is right.</summary>
    public static int RightMode(PlayerController player)
    {
        if (player.RespawnPlayer) return -1;
        if (player.MergingArea)
        {
            if (player.MergeMode.Contains(player.SelectedMode)) return -1;
            foreach (var m in player.MergeMode)
                if ((uint)m < (uint)player.Button.Length && player.Button[(int)m] is { ActiveInHierarchy: true }) return (int)m;
            return -1;
        }
        return player.SelectedMode == player.TargetMode ? -1 : (int)player.TargetMode;
    }

    protected override void OnFrame()
    {
        if (Player is not { IsGone: false } player) return;
        var handler = GameHandler.Instance;
        // A tutorial prompt points at the right button itself and holds the race: the feedback waits for it.
        bool racing = handler is { StartGame: true, GameOver: false, LevelCompleted: false } && TutorialHandle.Instance is not { TutorialOn: true };
        int right = racing ? RightMode(player) : -1;
        if (right < 0 || (uint)right >= (uint)Buttons.Length || Buttons[right] is not { ActiveInHierarchy: true })
        {
            wrongTime = 0f;
            Calm();
            return;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        wrongTime += dt;
        if (wrongTime <= Delay) return;
        if (pulsing != right) StartStruggle(right, player);
        phase += dt;
        Wobble(player, MathF.Sin(phase * MathF.Tau * WobbleHz) * WobbleDegrees);
    }

    private void StartStruggle(int right, PlayerController player)
    {
        StopPulse();
        pulsing = right;
        phase = 0f;
        DrawOnTop(right);
        ShowLine(right);
        if (Dust is not null)
        {
            var ground = ModeCatalogue.Of(player.TargetMode).SurfaceColor;
            Dust.StartColor = Color.Lerp(ground, new Color(0.5f, 0.45f, 0.4f), 0.3f).WithAlpha(0.75f);
            Dust.EndColor = ground.WithAlpha(0f);
            if (!Dust.IsEmitting) Dust.Play();
        }
    }

    private void Wobble(PlayerController player, float degrees)
    {
        int shown = (int)player.SelectedMode;
        if (wobbling >= 0 && wobbling != shown) Level(player, wobbling);
        wobbling = shown;
        if ((uint)shown < (uint)player.ObjectMode.Length && player.ObjectMode[shown] is { } model)
            model.Transform.LocalRotation = Mathf.Euler(0f, 0f, degrees);
    }

    private static void Level(PlayerController player, int mode)
    {
        if ((uint)mode < (uint)player.ObjectMode.Length && player.ObjectMode[mode] is { } model)
            model.Transform.LocalRotation = Quaternion.Identity;
    }

    private void Calm()
    {
        if (pulsing < 0 && wobbling < 0) return;
        StopPulse();
        if (wobbling >= 0 && Player is not null) Level(Player, wobbling);
        wobbling = -1;
        if (Dust is { IsEmitting: true }) Dust.Stop();
    }

    /// <summary>Slowdown dust low around the racer's wheels: thin, low and sparse enough to leave the racer in view.</summary>
    public static readonly ParticlePreset DustPreset = new()
    {
        Rate = 28f,
        Lifetime = 0.7f,
        StartSpeed = 2.5f,
        StartSize = 0.35f,
        EndSize = 1.1f,
        Direction = new Vector3(0f, 0.5f, -1f),
        Spread = 0.9f,
        Gravity = 0.5f,
        EmitBox = new Vector3(0.9f, 0.05f, 0.4f),
        Looping = true,
        Ceiling = 0.9f,
        CameraFade = ModeTrail.CameraFadeMetres,
        MaxSizePerDistance = ModeTrail.SizePerDistance,
    };

    /// <summary>Gives the player's racer its wrong-mode feedback, bound to the row of mode buttons and the line over it.</summary>
    public static WrongModeFeedback Attach(PlayerController player, SceneObject?[] buttons, BiomeRush.Engine.UI.TextLabel? line = null)
    {
        var dustObject = new SceneObject(player.Owner, "Struggle Dust");
        dustObject.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.6f);
        var feedback = player.Owner.AddComponent<WrongModeFeedback>();
        feedback.Player = player;
        feedback.Buttons = buttons;
        feedback.Line = line;
        feedback.Dust = DustPreset.AddTo(dustObject);
        feedback.KeepLooks();
        return feedback;
    }
}
