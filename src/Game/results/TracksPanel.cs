using BiomeRush.Engine.UI;

/// <summary>
/// "YOUR TRACKS", opened from the level select: the level files in the data folder's tracks folder, a page at a
/// time, read again each time it opens. A track that passed the level checks shows its best time and is raced
/// as practice when tapped; one that failed is greyed with its one-line fault and cannot be played.
/// </summary>
public sealed class TracksPanel : Behaviour
{
    public const int RowsPerPage = 6;
    public const string NotRacedText = "NOT RACED YET";

    public sealed class Row
    {
        public required SceneObject Root;
        public required Button Button;
        public required Image Back;
        public required TextLabel Name, Line;
    }

    public SceneObject? Panel;
    /// <summary>The level select the panel opens over; it comes back when the panel closes.</summary>
    public SceneObject? LevelSelectPanel;
    public Row[] Rows = [];
    public TextLabel? FolderText, EmptyText, PageText;
    public SceneObject? PreviousPage, NextPage;
    public Color PlayableBack = Color.White, FaultyBack = Color.White, NameInk = Color.White, FaultInk = Color.White, BestInk = Color.White;

    private int page;

    public int Page => page;
    public int PageCount => Math.Max(1, (Shelf.Tracks.Count + RowsPerPage - 1) / RowsPerPage);
    public bool IsOpen => Panel is { ActiveSelf: true };

    private TrackShelf Shelf => TrackShelf.Of(Runtime);

    public void Open()
    {
        Shelf.Scan(RecordBook.Of(Runtime).DataDirectory, Log);
        Vector3Extentions.SetEnable(Panel);
        Vector3Extentions.SetDisable(LevelSelectPanel);
        if (FolderText is not null)
            FolderText.Text = Shelf.Folder is { } folder ? "LEVEL FILES IN " + Shown(folder) : "NO DATA FOLDER IN THIS RUN";
        ShowPage(0);
    }

    /// <summary>A folder as the panel writes it: the home folder as "~", clipped to one line.</summary>
    private string Shown(string folder) =>
        TextSafety.Printable(Log.HomeFolder is { Length: > 1 } home ? TextSafety.WithHomeAsTilde(folder, home) : folder, 60);

    public void Close()
    {
        Vector3Extentions.SetDisable(Panel);
        Vector3Extentions.SetEnable(LevelSelectPanel);
    }

    public void Previous() => ShowPage(page - 1);

    public void Next() => ShowPage(page + 1);

    /// <summary>Wheel notches over the list: up shows the page before, down the page after.</summary>
    public void Wheel(float notches)
    {
        if (notches > 0f) Previous();
        else if (notches < 0f) Next();
    }

    public void ShowPage(int index)
    {
        var tracks = Shelf.Tracks;
        var records = RecordBook.Of(Runtime).Records;
        page = Math.Clamp(index, 0, PageCount - 1);
        for (int slot = 0; slot < Rows.Length; slot++)
        {
            int i = page * RowsPerPage + slot;
            var row = Rows[slot];
            row.Root.SetActive(i < tracks.Count);
            if (i >= tracks.Count) continue;
            var track = tracks[i];
            row.Button.Interactable = track.Playable;
            row.Back.Color = track.Playable ? PlayableBack : FaultyBack;
            row.Name.Text = track.Level is { } level ? level.Name.ToUpperInvariant() + "  (" + track.FileName + ")" : track.FileName;
            row.Name.Color = track.Playable ? NameInk : FaultInk;
            int best = track.Playable ? records.BestOf(track.RecordKey) : 0;
            row.Line.Text = track.Fault is { } fault ? FaultLines(fault, track.FileName) : best > 0 ? "BEST " + RaceTimeText.Of(best) : NotRacedText;
            row.Line.Color = track.Playable ? BestInk : FaultInk;
        }
        if (EmptyText is not null) EmptyText.Owner.SetActive(tracks.Count == 0);
        if (PageText is not null)
        {
            PageText.Owner.SetActive(PageCount > 1);
            PageText.Text = LabelText.Of(page + 1) + " / " + LabelText.Of(PageCount);
        }
        Vector3Extentions.SetDisable(PreviousPage);
        Vector3Extentions.SetDisable(NextPage);
        if (page > 0) Vector3Extentions.SetEnable(PreviousPage);
        if (page < PageCount - 1) Vector3Extentions.SetEnable(NextPage);
    }

    /// <summary>Most characters of a fault on one line of its row.</summary>
    public const int FaultLineLength = 62;

    /// <summary>
    /// A fault as its row shows it: without the file name the row's first line already gives, broken once at a
    /// space into two lines so it reads at full size.
    /// </summary>
    public static string FaultLines(string fault, string fileName)
    {
        string prefix = "level file " + fileName + ": ";
        var text = fault.StartsWith(prefix, StringComparison.Ordinal) ? fault[prefix.Length..] : fault;
        if (text.Length <= FaultLineLength) return text;
        int cut = text.LastIndexOf(' ', Math.Min(text.Length - 1, FaultLineLength));
        if (cut <= 0) cut = FaultLineLength;
        return text[..cut] + "\n" + text[(cut + 1)..].TrimStart();
    }

    /// <summary>Races the track on row <paramref name="slot"/> of this page as practice, when it passed the checks.</summary>
    public void Race(int slot)
    {
        var tracks = Shelf.Tracks;
        int i = page * RowsPerPage + slot;
        if (i < 0 || i >= tracks.Count || tracks[i].Level is not { } level) return;
        PracticeRequest.Of(Runtime).LevelNo = null;
        TrackRequest.Of(Runtime).Track = level;
        GameHandler.Instance?.Restart();
    }
}
