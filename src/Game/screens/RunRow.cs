using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>One line of the runs screen: when, score, length and worlds of a kept run, a star on the best one,
/// and its play button; a damaged file says what is wrong with it instead.</summary>
public class RunRow : Obj
{
    /// <summary>The row's place on a page, from the top.</summary>
    public int Index;
    public Image? Back;
    public Text? When;
    public Text? Details;
    public Text? Score;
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
        if (Back != null) Back.Color = selected ? Selected : entry.Damaged ? DamagedColor : Normal;
        if (When != null) When.Value = entry.When;
        if (Details != null)
            Details.Value = entry.Damaged ? "Damaged: " + entry.Problem
                : entry.Worlds.Length > 0 ? entry.Length + "   " + entry.Worlds : entry.Length;
        if (Score != null) Score.Value = entry.Header != null ? entry.Header.Score.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (Best != null && Best.ActiveSelf != entry.IsBest) Best.SetActive(entry.IsBest);
        if (PlayButton != null) PlayButton.Interactable = !entry.Damaged;
    }
}
