using BiomeRush.Engine.UI;

/// <summary>
/// The level select of the start screen: every level won so far, numbered as the game numbers them,
/// with its stored stars, a page at a time; a tap plays it again as practice. Below, the grounds:
/// the unlocked ones can be chosen, the locked ones show their progress. A choice is stored and
/// dresses the next scene, which the select reloads at once.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public const int TilesPerPage = 16;

    public sealed class Tile
    {
        public required SceneObject Root;
        public required TextLabel Number;
        public required Image[] Stars;
    }

    public sealed class Swatch
    {
        public required SceneObject Root;
        public required SceneObject Lock;
        public required TextLabel Caption;
        public required Image Outline;
    }

    public SceneObject? Panel;
    /// <summary>The start screen behind the select; its start control waits while the select is open.</summary>
    public SceneObject? MainPanel;
    public Tile[] Tiles = [];
    public Swatch[] Swatches = [];
    public TextLabel? PageText;
    public TextLabel? EmptyText;
    public SceneObject? PreviousPage;
    public SceneObject? NextPage;
    public TextLabel? CurrentLevelText;
    public LevelCounts Counts = new(1, 0);
    public GroundThemes Grounds = new();

    private int page;

    public int Page => page;
    public int PageCount => Math.Max(1, (WonLevels.WonCount(Settings, Counts) + TilesPerPage - 1) / TilesPerPage);

    protected override void OnFirstFrame()
    {
        var request = PracticeRequest.Of(Runtime);
        if (!request.ReopenLevelSelect) return;
        request.ReopenLevelSelect = false;
        Open();
    }

    /// <summary>Opens on the page with the latest wins.</summary>
    public void Open()
    {
        Vector3Extentions.SetEnable(Panel);
        Vector3Extentions.SetDisable(MainPanel);
        ShowPage(PageCount - 1);
        ShowGrounds();
    }

    public void Close()
    {
        Vector3Extentions.SetDisable(Panel);
        if (GameHandler.Instance is not { StartGame: true }) Vector3Extentions.SetEnable(MainPanel);
    }

    public void ShowPage(int index)
    {
        int won = WonLevels.WonCount(Settings, Counts);
        page = Math.Clamp(index, 0, PageCount - 1);
        for (int slot = 0; slot < Tiles.Length; slot++)
        {
            int levelNo = page * TilesPerPage + slot + 1;
            var tile = Tiles[slot];
            tile.Root.SetActive(levelNo <= won);
            if (levelNo > won) continue;
            tile.Number.Text = LabelText.Of(levelNo);
            int stars = WonLevels.StoredStars(Settings, WonLevels.IndexOf(levelNo, Counts));
            for (int k = 0; k < tile.Stars.Length; k++)
            {
                tile.Stars[k].Owner.SetActive(stars >= 0);
                tile.Stars[k].Color = k < stars ? Palette.Gold : new Color(0.25f, 0.26f, 0.32f, 1f);
            }
        }
        if (EmptyText is not null) EmptyText.Owner.SetActive(won == 0);
        if (PageText is not null)
        {
            PageText.Owner.SetActive(PageCount > 1);
            PageText.Text = LabelText.Of(page + 1) + " / " + LabelText.Of(PageCount);
        }
        Vector3Extentions.SetDisable(PreviousPage);
        Vector3Extentions.SetDisable(NextPage);
        if (page > 0) Vector3Extentions.SetEnable(PreviousPage);
        if (page < PageCount - 1) Vector3Extentions.SetEnable(NextPage);
        if (CurrentLevelText is not null) CurrentLevelText.Text = "PLAY LEVEL " + LabelText.Of(WonLevels.CurrentLevelNo(Settings, Counts));
    }

    public void Previous() => ShowPage(page - 1);

    public void Next() => ShowPage(page + 1);

    /// <summary>Plays the level on tile <paramref name="slot"/> of this page again as practice.</summary>
    public void Practise(int slot)
    {
        int levelNo = page * TilesPerPage + slot + 1;
        if (levelNo > WonLevels.WonCount(Settings, Counts)) return;
        PracticeRequest.Of(Runtime).LevelNo = levelNo;
        TrackRequest.Of(Runtime).Track = null;
        GameHandler.Instance?.Restart();
    }

    /// <summary>Plays the player's own level (leaves practice when the start screen is a practice one).</summary>
    public void PlayCurrent()
    {
        var request = PracticeRequest.Of(Runtime);
        var track = TrackRequest.Of(Runtime);
        if (request.LevelNo is null && track.Track is null)
        {
            Close();
            return;
        }
        request.LevelNo = null;
        track.Track = null;
        GameHandler.Instance?.Restart();
    }

    /// <summary>The toast of a press on a ground still locked.</summary>
    public const string LockedGroundText = "WIN LEVELS TO UNLOCK THIS GROUND";

    /// <summary>Chooses ground <paramref name="index"/> (0 the game's own look) when it is unlocked.</summary>
    public void ChooseGround(int index)
    {
        if (index < 0 || index > Grounds.Grounds.Count) return;
        if (index > 0 && !Grounds.IsUnlocked(Settings, Grounds.Grounds[index - 1]))
        {
            // A locked ground answers the press: wins fill it, as its percentage says.
            if (!Runtime.Facilities.Toast.IsShowing) Runtime.Facilities.Toast.Show(LockedGroundText);
            return;
        }
        if (Settings.GetInt(StoredKeys.ChosenGround) == index) return;
        Settings.SetInt(StoredKeys.ChosenGround, index);
        PracticeRequest.Of(Runtime).ReopenLevelSelect = true;
        GameHandler.Instance?.Restart();
    }

    private void ShowGrounds()
    {
        int chosen = Grounds.Chosen(Settings) is { } g ? IndexOf(g) : 0;
        for (int i = 0; i < Swatches.Length; i++)
        {
            var s = Swatches[i];
            bool open = i == 0 || (i <= Grounds.Grounds.Count && Grounds.IsUnlocked(Settings, Grounds.Grounds[i - 1]));
            s.Lock.SetActive(!open);
            if (i > 0 && i <= Grounds.Grounds.Count)
            {
                int progress = Math.Clamp(GroundThemes.Progress(Settings, Grounds.Grounds[i - 1]), 0, Grounds.FullMark);
                s.Caption.Text = open ? Grounds.Grounds[i - 1].Name.ToUpperInvariant() : LabelText.Of((int)(progress * 100L / Grounds.FullMark)) + "%";
            }
            s.Outline.Color = i == chosen ? Palette.Gold : Color.Clear;
        }
    }

    private int IndexOf(Ground g)
    {
        for (int i = 0; i < Grounds.Grounds.Count; i++)
            if (Grounds.Grounds[i] == g) return i + 1;
        return 0;
    }
}
