using BiomeRush.Engine.UI;

/// <summary>
/// The gaps while racing, in seconds of race time: how far the player trails the racer just ahead ("GAP -1.2 s")
/// and leads the one just behind ("LEAD +6.3 s"), each hidden when there is none; signed and coloured like
/// the ghost's bar (plus and green while ahead, minus and red while behind), so the leader never reads a
/// "behind" of its own; and, when a ghost rides, its bar: the player's lead
/// over the best run (green to the right) or how far behind it (red to the left).
/// </summary>
public sealed class RaceGaps : Behaviour
{
    /// <summary>The race clock's racer numbers of the opponents (the player is racer 0).</summary>
    public int[] Opponents = [];
    /// <summary>The race clock's racer number of the ghost, or −1.</summary>
    public int Ghost = -1;

    public SceneObject? Box;
    public TextLabel? Ahead, Behind;
    public SceneObject? GhostBar;
    public RectTransform? GhostFill;
    public Image? GhostFillImage;
    public TextLabel? GhostText;
    /// <summary>Half the bar's width: the fill reaches the end at <see cref="GhostFullSeconds"/>.</summary>
    public float GhostHalfWidth = 170f;
    public const float GhostFullSeconds = 5f;

    public static readonly Color LeadColor = Color.FromBytes(70, 200, 110);
    public static readonly Color TrailColor = Color.FromBytes(230, 80, 70);

    private int shownAhead = int.MinValue, shownBehind = int.MinValue, shownGhost = int.MinValue;

    protected override void OnFrame()
    {
        var handler = GameHandler.Instance;
        bool racing = handler is { StartGame: true, LevelCompleted: false, GameOver: false };
        if (Box is not null && Box.ActiveSelf != racing) Box.SetActive(racing);
        if (GhostBar is not null && GhostBar.ActiveSelf != (racing && Ghost >= 0)) GhostBar.SetActive(racing && Ghost >= 0);
        if (!racing || RaceClock.Instance is not { Started: true } clock) return;

        float ahead = float.MaxValue, behind = float.MaxValue;
        foreach (int o in Opponents)
        {
            float lead = clock.Lead(o, 0);
            if (lead > 0f) ahead = MathF.Min(ahead, lead);
            else if (lead < 0f) behind = MathF.Min(behind, -lead);
        }
        Show(Ahead, ahead, ref shownAhead, GapTexts.Of(Runtime).Ahead);
        Show(Behind, behind, ref shownBehind, GapTexts.Of(Runtime).Behind);
        if (Ghost >= 0) ShowGhost(clock.Lead(0, Ghost));
    }

    private static void Show(TextLabel? label, float seconds, ref int shown, string[] texts)
    {
        if (label is null) return;
        int tenths = seconds == float.MaxValue ? -1 : Math.Min(texts.Length - 1, (int)MathF.Round(seconds * 10f));
        if (tenths == shown) return;
        shown = tenths;
        label.Owner.SetActive(tenths >= 0);
        if (tenths >= 0) label.Text = texts[tenths];
    }

    private void ShowGhost(float lead)
    {
        int tenths = Math.Clamp((int)MathF.Round(lead * 10f), -GapTexts.Count + 1, GapTexts.Count - 1);
        if (tenths == shownGhost) return;
        shownGhost = tenths;
        var texts = GapTexts.Of(Runtime);
        if (GhostText is not null) GhostText.Text = tenths >= 0 ? texts.GhostLead[tenths] : texts.GhostTrail[-tenths];
        float share = Math.Clamp(MathF.Abs(lead) / GhostFullSeconds, 0f, 1f);
        if (GhostFill is not null)
        {
            float width = share * GhostHalfWidth;
            GhostFill.SizeDelta = new System.Numerics.Vector2(width, GhostFill.SizeDelta.Y);
            GhostFill.AnchoredPosition = new System.Numerics.Vector2(lead >= 0f ? width / 2f : -width / 2f, 0f);
        }
        if (GhostFillImage is not null) GhostFillImage.Color = lead >= 0f ? LeadColor : TrailColor;
    }
}

/// <summary>
/// The gap labels' texts, made once per run for every tenth of a second up to 99.9 s, so a race that
/// shows a new gap every few frames builds no string.
/// </summary>
public sealed class GapTexts
{
    public const int Count = 1000;

    public readonly string[] Ahead = Make("GAP -", "");
    public readonly string[] Behind = Make("LEAD +", "");
    public readonly string[] GhostLead = Make("GHOST +", "");
    public readonly string[] GhostTrail = Make("GHOST -", "");

    public static GapTexts Of(BiomeRush.Engine.Runtime runtime) => runtime.Services.GetOrAdd<GapTexts>();

    private static string[] Make(string before, string after)
    {
        var texts = new string[Count];
        for (int t = 0; t < Count; t++)
            texts[t] = before + (t / 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + (t % 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s" + after;
        return texts;
    }
}
