using System.Globalization;
using System.Numerics;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Tova.ViewModel;

namespace Tova;

/// <summary>
/// The desktop's leaderboard screen, over everything until closed: the best scores kept on this computer
/// with their dates and, when a game server is set, tabs with everyone's board of this week and of all time,
/// the player's own rank and an "offline" note while the server does not answer.
/// </summary>
public class LeaderboardBoard : ModalPanel
{
    public const int ThisComputer = 0, ThisWeek = 1, AllTime = 2;

    public List<Text> Ranks = new();
    public List<Text> Scores = new();
    public List<Text> Dates = new();
    public Text? Empty;
    public Button? CloseButton;

    /// <summary>Shown only with a game server: the tabs, the player's own line and the note.</summary>
    public SceneObject? OnlineGroup;
    public List<Button> Tabs = new();
    public Text? Note;
    /// <summary>Shown only without a game server.</summary>
    public SceneObject? OfflineHint;
    /// <summary>The panel grows by this much to make room for the online group.</summary>
    public RectTransform? PanelRect;
    public Vector2 OnlineGrowth;
    public Color TabColor = Color.Hex(0x4A90E2);
    public Color ChosenTabColor = Color.Hex(0xFF9F43);

    [Inject] IOnlineFun onlineFun = null!;
    LocalGameServices? local;
    ServerGameServices? server;
    int tab = ThisComputer;

    public int Tab => tab;

    protected override void Start()
    {
        var services = (onlineFun as OnlineFun)?.Services;
        server = services as ServerGameServices;
        local = server?.Local ?? services as LocalGameServices;
        if (local != null) local.Opened += Open;
        if (server != null)
        {
            server.Changed += Refill;
            tab = ThisWeek;
            if (PanelRect != null) PanelRect.SizeDelta += OnlineGrowth;
            for (int i = 0; i < Tabs.Count; i++)
            {
                int chosen = i;
                Tabs[i].OnClick.AddListener(() => Show(chosen));
            }
        }
        OnlineGroup?.SetActive(server != null);
        OfflineHint?.SetActive(server == null);
        CloseButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (local != null) local.Opened -= Open;
        if (server != null) server.Changed -= Refill;
    }

    public override void Open()
    {
        Fill();
        base.Open();
    }

    /// <summary>Switches to a tab (<see cref="ThisComputer"/>, <see cref="ThisWeek"/> or <see cref="AllTime"/>).</summary>
    public void Show(int chosen)
    {
        tab = server != null ? Math.Clamp(chosen, ThisComputer, AllTime) : ThisComputer;
        Fill();
    }

    void Refill()
    {
        if (IsOpen) Fill();
    }

    void Fill()
    {
        for (int i = 0; i < Tabs.Count; i++)
            if (Tabs[i].TargetGraphic is Image image) image.Color = i == tab ? ChosenTabColor : TabColor;
        if (tab == ThisComputer || server == null) FillLocal();
        else FillOnline(tab == ThisWeek ? server.Week : server.AllTime);
    }

    void FillLocal()
    {
        var entries = local != null ? local.Scores(OnlineFun.Leaderboard) : Array.Empty<LeaderboardEntry>();
        for (int i = 0; i < Scores.Count; i++)
        {
            bool has = i < entries.Count;
            Row(i, has, has ? (i + 1).ToString(CultureInfo.InvariantCulture) : "", has ? entries[i].Score : 0, has ? DateText(entries[i].Date) : "");
        }
        SetEmpty(entries.Count == 0, "No scores yet.\nGo and catch some sheep!");
        if (Note != null) Note.Value = server != null && server.Waiting > 0 ? Waiting(server.Waiting) : "";
    }

    /// <summary>The top of the board; a player below it sees their own line, with its rank, in the last row.</summary>
    void FillOnline(OnlineBoard board)
    {
        int shown = Math.Min(board.Top.Count, Scores.Count);
        bool selfBelow = board.Self is { } me && !board.Top.Contains(me) && Scores.Count > 0;
        if (selfBelow) shown = Math.Min(shown, Scores.Count - 1);
        for (int i = 0; i < Scores.Count; i++)
        {
            OnlineEntry? line = i < shown ? board.Top[i] : selfBelow && i == shown ? board.Self : null;
            Row(i, line != null, line?.Rank.ToString(CultureInfo.InvariantCulture) ?? "", line?.Score ?? 0,
                line == null ? "" : line == board.Self ? line.Value.Name + " (you)" : line.Value.Name);
        }
        SetEmpty(shown == 0 && !selfBelow, !board.Received ? (server!.Offline ? "The server does not answer just now." : "Asking the server…") : tab == ThisWeek ? "No scores this week yet." : "No scores yet.");
        if (Note != null)
            Note.Value = server!.Offline ? "offline" + (server.Waiting > 0 ? " · " + Waiting(server.Waiting) : "") : "";
    }

    static string Waiting(int n) => n == 1 ? "1 score waits to go up" : $"{n} scores wait to go up";

    void Row(int i, bool has, string rank, long score, string right)
    {
        if (i < Ranks.Count) Ranks[i].Value = rank;
        Scores[i].Value = has ? score.ToString(CultureInfo.InvariantCulture) : "";
        var row = Scores[i].Transform.Parent;
        if (row != null && row.SceneObject.ActiveSelf != has) row.SceneObject.SetActive(has);
        if (i < Dates.Count) Dates[i].Value = right;
    }

    void SetEmpty(bool empty, string text)
    {
        if (Empty == null) return;
        Empty.Value = text;
        Empty.SceneObject.SetActive(empty);
    }

    static string DateText(DateTime utc) =>
        utc == DateTime.MinValue ? "" : utc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
}
