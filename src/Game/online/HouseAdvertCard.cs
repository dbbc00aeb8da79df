/*
 * Shows what the house advert reports and keeps no timer of its own. Showing fills and opens the
 * panel; Update then polls the house for the countdown and the close button, and closes the panel
 * once IsShowing is false. The button and GoBack only ask the house to close, and the panel
 * follows in Update.
 */
using Tova.Engine;
using Tova.Platform;
using Tova.Service;
using Tova.ViewModel;

namespace Tova;

/// <summary>
/// The house advert's full-screen card: a tip or a hat to win, a countdown, then a close button.
/// </summary>
public class HouseAdvertCard : ModalPanel
{
    /// <summary>One card's content.</summary>
    [Serializable]
    public sealed class Spot
    {
        public string Headline = "";
        public string Body = "";
        public IIconArt? Icon;
    }

    public Text? Headline;
    public Text? Body;
    public Image? Picture;
    public Text? Countdown;
    public Button? CloseButton;
    public List<Spot> Spots = new();

    [Inject] IAds ads = null!;
    HouseAdverts? house;
    int shownSeconds = -1;

    protected override void Start()
    {
        house = (ads as Ads)?.House;
        if (house != null) house.Showing += OnShowing;
        CloseButton?.OnClick.AddListener(CloseClicked);
    }

    protected override void OnDestroy()
    {
        if (house != null) house.Showing -= OnShowing;
    }

    void OnShowing()
    {
        if (Spots.Count > 0)
        {
            // Spots take turns: with three of them, counts 1, 2, 3, 4 pick 0, 1, 2, 0. ShownCount
            // must already be at least 1 here, as 0 would give index -1.
            var spot = Spots[(house!.ShownCount - 1) % Spots.Count];
            if (Headline != null) Headline.Value = spot.Headline;
            if (Body != null) Body.Value = spot.Body;
            if (Picture != null) Picture.Icon = spot.Icon;
        }
        // Forces Refresh to write the countdown even when the last card ended on the same number.
        shownSeconds = -1;
        Open();
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen || house == null) return;
        if (!house.IsShowing) { Close(); return; }
        Refresh();
    }

    void Refresh()
    {
        if (house == null) return;
        // Rounded up, so 2.1 seconds left reads 3 and the text clears only at zero.
        int seconds = (int)MathF.Ceiling(house.Remaining);
        if (seconds != shownSeconds && Countdown != null)
        {
            shownSeconds = seconds;
            Countdown.Value = seconds > 0 ? $"Closes in {seconds}" : "";
        }
        if (CloseButton != null)
        {
            bool can = house.CanClose;
            if (CloseButton.SceneObject.ActiveSelf != can) CloseButton.SceneObject.SetActive(can);
        }
    }

    void CloseClicked() => house?.Close();

    public override bool GoBack()
    {
        house?.Close();
        return true;
    }
}
