using Tova.Engine;
using Tova.Platform;

namespace Tova.ViewModel;

/// <summary>
/// The kept runs, a page at a time: when each was played, its score, length and worlds, the best one marked, and a
/// play button that opens the recording in a window of its own (the game waits here, frozen, until it closes).
/// The screen reads its keys itself (up and down pick a run, left and right turn the page, Enter plays), so that
/// nothing done on it depends on which runs happen to be kept: a recording of this session plays back the same.
/// </summary>
public class Runs : State
{
    public const int RowsPerPage = 5;
    public const string EmptyText = "No runs yet.\nEvery run you finish is kept here:\nthe last 20 and your best one.";

    public Root Root = null!;

    [Inject(Optional = true)] IPlaybackLauncher? launcher = null;
    [Inject(Optional = true)] Service.ICurrencyAmountDisplay? currency = null;

    readonly BindableProperty<bool> empty = new(false);
    readonly BindableProperty<bool> hasPages = new(false);
    readonly BindableProperty<string> page = new("");
    readonly BindableProperty<string> note = new("");

    List<RunEntry> entries = new();
    RunRow[] rows = [];
    int first, selected;
    bool watching, currencyWasShown;

    public IReadOnlyList<RunEntry> Entries => entries;
    public IReadOnlyList<RunRow> Rows => rows;
    public int Selected => selected;
    public string Note => note.Value;
    public bool Watching => watching;
    public override bool TakesKeysItself => true;

    IPlaybackLauncher Launcher => launcher ??= new PlaybackProcess();

    public override void BeginEnter(Action _onComplete, object? o)
    {
        base.BeginEnter(_onComplete, o);
        var scene = Scene!;
        entries = RunList.Load(RunArchive.Folder(scene)); // once: the headers do not change while the screen is open
        rows = m_StateContents != null ? m_StateContents.GetComponentsInChildren<RunRow>(true) : [];
        Array.Sort(rows, static (a, b) => a.Index.CompareTo(b.Index));
        foreach (var row in rows) row.Screen = this;
        first = selected = 0;
        note.Value = "";
        Show();
        // the coins have nothing to do with the runs: they step aside until the screen closes
        if (currency != null)
        {
            currencyWasShown = currency.IsVisible;
            currency.IsVisible = false;
        }
    }

    public override void BeginExit(Action _onComplete)
    {
        if (currency != null) currency.IsVisible = currencyWasShown;
        base.BeginExit(_onComplete);
    }

    void Show()
    {
        empty.Value = entries.Count == 0;
        int pages = (entries.Count + RowsPerPage - 1) / RowsPerPage;
        hasPages.Value = pages > 1;
        page.Value = pages > 1 ? $"{first / RowsPerPage + 1} / {pages}" : "";
        for (int i = 0; i < rows.Length; i++)
        {
            int at = first + i;
            rows[i].Show(i < RowsPerPage && at < entries.Count ? entries[at] : null, at == selected);
        }
    }

    protected override void Update()
    {
        if (watching && !Launcher.IsPlaying)
        {
            watching = false;
            note.Value = "";
        }
        if (Root.TopState != this || entries.Count == 0) return;
        if (Input.GetKeyDown(Key.Down) || Input.GetGamepadButtonDown(GamepadButton.DPadDown)) Select(selected + 1);
        else if (Input.GetKeyDown(Key.Up) || Input.GetGamepadButtonDown(GamepadButton.DPadUp)) Select(selected - 1);
        else if (Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)
                 || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) NextPage();
        else if (Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)
                 || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) PreviousPage();
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South))
            Play(entries[selected]);
    }

    /// <summary>Picks a run, turning the page when it lies on another.</summary>
    public void Select(int index)
    {
        if (entries.Count == 0) return;
        selected = Math.Clamp(index, 0, entries.Count - 1);
        first = selected / RowsPerPage * RowsPerPage;
        Show();
    }

    public void NextPage()
    {
        if (first + RowsPerPage < entries.Count) Select(first + RowsPerPage);
    }

    public void PreviousPage()
    {
        if (first > 0) Select(first - RowsPerPage);
    }

    /// <summary>Opens the run in a playback window; says why when it cannot.</summary>
    public void Play(RunEntry entry)
    {
        int at = entries.IndexOf(entry);
        if (at >= 0 && at != selected) Select(at);
        if (entry.Damaged)
        {
            note.Value = "This recording cannot be played: " + entry.Problem;
            return;
        }
        // a recording of a session that watched a run shows the screen, not a second window
        if (Scene?.Playback != null)
        {
            note.Value = "The run played in its own window here.";
            return;
        }
        if (Launcher.Play(entry.Path, Screen.Width, Screen.Height, out var problem))
        {
            watching = true;
            note.Value = "Playing in its own window: close it to come back here.";
        }
        else note.Value = problem ?? "The playback could not start.";
    }

    public void Close() => Root.PopState();

    // A playback window opened from here goes with the game.
    protected override void OnApplicationQuit()
    {
        if (watching) launcher?.Stop();
    }

    public override bool GoBack()
    {
        Close();
        return true;
    }
}
