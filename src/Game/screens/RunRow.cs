using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>One line of the runs screen: when, score, length and worlds of a kept run, a star on the best one,
/// and its play button; a damaged file says what is wrong with it instead, with no button.</summary>
public class RunRow : Obj
{
    /// <summary>The row's place on a page, from the top.</summary>
    public int Index;
    public Image? Back;
    public Text? When;
    public Text? Details;
    public Text? Score;
    /// <summary>The score and its caption, shown for a run that can be read.</summary>
    public SceneObject? ScoreBox;
    /// <summary>What is wrong with a damaged file, across the row.</summary>
    public Text? Problem;
    public SceneObject? Best;
    public Button? PlayButton;
    public Color Normal = Color.Clear, Selected = Color.White, DamagedColor = Color.Clear;

    public Runs? Screen { get; set; }
    public RunEntry? Entry { get; private set; }

    protected override void Awake() => PlayButton?.OnClick.AddListener(Play);

    void Play()
    {
        if (Screen != null && Entry != null) Screen.Play(Entry);
    }

    /// <summary>Shows a run, or hides the row when <paramref name="entry"/> is null.</summary>
    public void Show(RunEntry? entry, bool selected)
    {
        Entry = entry;
        if (SceneObject.ActiveSelf != (entry != null)) SceneObject.SetActive(entry != null);
        if (entry == null) return;
        bool damaged = entry.Damaged;
        if (Back != null) Back.Color = selected ? Selected : damaged ? DamagedColor : Normal;
        if (When != null) When.Value = damaged ? "Damaged recording" : entry.When;
        if (Details != null) Details.Value = damaged ? "" : entry.Worlds.Length > 0 ? entry.Length + "   " + entry.Worlds : entry.Length;
        if (Problem != null) Problem.Value = damaged ? entry.Problem ?? "" : "";
        if (Score != null) Score.Value = damaged ? "" : entry.Header!.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Shown(ScoreBox, !damaged);
        Shown(PlayButton?.SceneObject, !damaged);
        Shown(Best, entry.IsBest);
    }

    static void Shown(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
