using System.Numerics;
using BiomeRush.Engine.UI;

/// <summary>
/// The player's place in the race: the "1st" ... "4th" badge on the HUD, each opponent's head on
/// the progress bar, and the place on the screen that ends the level. A racer that crossed the
/// finish stays ahead of every racer that did not, in the order they crossed.
/// </summary>
public sealed class RacePosition : Behaviour
{
    public static readonly string[] Ordinals = ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th"];
    public static readonly string[] PlaceTexts = ["1st PLACE", "2nd PLACE", "3rd PLACE", "4th PLACE", "5th PLACE", "6th PLACE", "7th PLACE", "8th PLACE"];

    public Transform? Player;
    public Transform?[] Opponents = [];
    public Transform? Finish;
    public TextLabel? Badge;
    /// <summary>Shown only while the race runs (the end screen tells the place itself); with the heads.</summary>
    public SceneObject? BadgeBox;
    /// <summary>Each opponent's mark on the progress bar, moved along <see cref="BarWidth"/>.</summary>
    public RectTransform?[] Heads = [];
    public float BarWidth = 580f;
    /// <summary>The place line of the screen that shows when the level ends.</summary>
    public TextLabel? PlaceText;

    private int[] crossedOrder = [];
    private bool playerCrossed;
    private int playerOrder;
    private int crossings;
    private float startDistance = 1f;
    private int shownPlace = -1;
    private bool ended;

    public static RacePosition? Instance => SceneLookup.Shared<RacePosition>();

    /// <summary>The player's place now, 1 = leading.</summary>
    public int Place { get; private set; } = 1;

    protected override void OnFirstFrame()
    {
        crossedOrder = new int[Opponents.Length];
        if (Player is not null && Finish is not null)
            startDistance = MathF.Max(1f, Vector3.Distance(Player.Position, Finish.Position));
        Refresh();
    }

    /// <summary>Told by the finish line when a racer crosses it.</summary>
    public void Crossed(Transform racer)
    {
        if (racer == Player)
        {
            if (!playerCrossed) { playerCrossed = true; playerOrder = ++crossings; }
            return;
        }
        for (int i = 0; i < Opponents.Length; i++)
            if (Opponents[i] == racer && crossedOrder.Length > i && crossedOrder[i] == 0) crossedOrder[i] = ++crossings;
    }

    protected override void OnFrame()
    {
        if (ended) return;
        Refresh();
        var h = GameHandler.Instance;
        if (h is not null && (h.LevelCompleted || h.GameOver))
        {
            ended = true;
            if (PlaceText is not null) PlaceText.Text = PlaceTexts[Math.Min(Place, PlaceTexts.Length) - 1];
        }
        ShowMarks(h is { StartGame: true } && !ended);
    }

    private void ShowMarks(bool racing)
    {
        if (BadgeBox is not null && BadgeBox.ActiveSelf != racing) BadgeBox.SetActive(racing);
        foreach (var head in Heads)
            if (head?.Owner is { } o && o.ActiveSelf != racing) o.SetActive(racing);
    }

    private void Refresh()
    {
        if (Player is null || Finish is null) return;
        float mine = Remaining(Player);
        int place = 1;
        for (int i = 0; i < Opponents.Length; i++)
        {
            if (Opponents[i] is not { } o) continue;
            bool ahead = crossedOrder.Length > i && crossedOrder[i] != 0
                ? !playerCrossed || crossedOrder[i] < playerOrder
                : !playerCrossed && Remaining(o) < mine;
            if (ahead) place++;
            if (i < Heads.Length && Heads[i] is { } head)
            {
                float t = crossedOrder.Length > i && crossedOrder[i] != 0 ? 1f : Math.Clamp(1f - Remaining(o) / startDistance, 0f, 1f);
                head.AnchoredPosition = new Vector2((t - 0.5f) * BarWidth, head.AnchoredPosition.Y);
            }
        }
        Place = place;
        if (place != shownPlace && Badge is not null)
        {
            shownPlace = place;
            Badge.Text = Ordinals[Math.Min(place, Ordinals.Length) - 1];
        }
    }

    private float Remaining(Transform racer) => Vector3.Distance(racer.Position, Finish!.Position);
}
