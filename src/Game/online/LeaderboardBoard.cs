using System.Globalization;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Tova.ViewModel;

namespace Tova;

/// <summary>The desktop's leaderboard screen: the kept best scores with their dates, over everything until closed.</summary>
public class LeaderboardBoard : ModalPanel
{
    public List<Text> Ranks = new();
    public List<Text> Scores = new();
    public List<Text> Dates = new();
    public Text? Empty;
    public Button? CloseButton;

    [Inject] IOnlineFun onlineFun = null!;
    LocalGameServices? services;

    protected override void Start()
    {
        services = (onlineFun as OnlineFun)?.Services as LocalGameServices;
        if (services != null) services.Opened += Open;
        CloseButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (services != null) services.Opened -= Open;
    }

    public override void Open()
    {
        Fill();
        base.Open();
    }

    void Fill()
    {
        var entries = services != null ? services.Scores(OnlineFun.Leaderboard) : Array.Empty<LeaderboardEntry>();
        for (int i = 0; i < Scores.Count; i++)
        {
            bool has = i < entries.Count;
            if (i < Ranks.Count) Ranks[i].Value = has ? (i + 1).ToString(CultureInfo.InvariantCulture) : "";
            Scores[i].Value = has ? entries[i].Score.ToString(CultureInfo.InvariantCulture) : "";
            var row = Scores[i].Transform.Parent;
            if (row != null && row.SceneObject.ActiveSelf != has) row.SceneObject.SetActive(has);
            if (i < Dates.Count) Dates[i].Value = has ? DateText(entries[i].Date) : "";
        }
        if (Empty != null) Empty.SceneObject.SetActive(entries.Count == 0);
    }

    static string DateText(DateTime utc) =>
        utc == DateTime.MinValue ? "" : utc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
}
