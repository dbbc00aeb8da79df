/*
 * Builds three overlays, each by its own method: a holder object under the given parent gets the
 * controlling component, a canvas is built below the holder, and the pieces the component works
 * with are stored in its fields before it is returned. Texts that start empty are left for the
 * component to fill. The canvas numbers rise from 100 for the advert through 110 for the
 * leaderboard to 1000 for the focus ring, above the 10 and 20 of the menu, pause and lose screens.
 */
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>What lies above every screen: the house advert card, the leaderboard and the keyboard focus ring.</summary>
public static class OverlayLayout
{
    /// <summary>
    /// Bound to the panel's height of 680: the tenth row is centred at -580 and ends at -602, while
    /// the tabs begin at -615, so an eleventh row would run into them.
    /// </summary>
    public const int LeaderboardRows = 10;

    public static HouseAdvertCard AdvertCard(SceneObject parent)
    {
        // The component sits on the holder, not on the canvas it receives as Panel, so switching
        // the canvas off leaves the component's own object active.
        var holder = new SceneObject("HouseAdvert", parent.Transform);
        var card = holder.AddComponent<HouseAdvertCard>();
        var root = Canvas(holder.Transform, "AdvertCanvas", 100);
        card.Panel = root;
        Backdrop(root, Color.Hex(0x12203C, 0.94f));
        var panel = Panel(root, "Card", new Vector2(620f, 560f)).SceneObject;
        var tag = Node(panel, "Tag", new Vector2(0f, 1f), new Vector2(150f, 40f), new Vector2(100f, -40f));
        Plate(tag, Ink.WithAlpha(0.12f), 20f);
        Label(tag, "Text", "ADVERT", 22f, new Vector2(0.5f), new Vector2(140f, 36f), Vector2.Zero, SoftInk);

        var disc = Node(panel, "Disc", new Vector2(0.5f, 1f), new Vector2(170f), new Vector2(0f, -150f));
        var discImage = disc.AddComponent<Image>();
        discImage.Color = Orange;
        // Half of the disc's 170, which makes the square image a circle.
        discImage.CornerRadius = 85f;
        discImage.OutlineWidth = 6f;
        discImage.OutlineColor = Color.White;
        discImage.IconScale = 0.6f;
        discImage.RaycastTarget = false;
        card.Picture = discImage;
        card.Headline = Label(panel, "Headline", "", 44f, new Vector2(0.5f, 1f), new Vector2(580f, 60f), new Vector2(0f, -290f));
        card.Body = Label(panel, "Body", "", 28f, new Vector2(0.5f, 1f), new Vector2(580f, 130f), new Vector2(0f, -400f), SoftInk, bold: false);
        card.Countdown = Label(panel, "Countdown", "", 26f, new Vector2(0.5f, 0f), new Vector2(400f, 40f), new Vector2(0f, 36f), SoftInk, bold: false);
        card.CloseButton = RoundButton(panel, "Close", Icon.Close, Red, 76f, new Vector2(1f, 1f), new Vector2(-56f, -56f), nameof(HouseAdvertCard.GoBack));
        card.CloseButton.SceneObject.AddComponent<FocusFirst>();
        // Each spot supplies the headline, picture and body for the one card. The body breaks its
        // own lines, three at most, to suit the 130 high label. The price of 100 is plain text
        // here and in LoseLayout.CrateCaption, so a change has to reach both.
        card.Spots.Add(new HouseAdvertCard.Spot
        {
            Headline = "Crates hide hats", Icon = Icon.Crate,
            Body = "Save up 100 coins and open a crate.\nTen hats to find, from bunny ears\nto a viking helmet.",
        });
        card.Spots.Add(new HouseAdvertCard.Spot
        {
            Headline = "Eat a Christmas ham", Icon = Icon.Star,
            Body = "Snap up a glazed ham on any planet\nand the Santa hat is yours to keep.",
        });
        card.Spots.Add(new HouseAdvertCard.Spot
        {
            Headline = "Two cameras", Icon = Icon.Camera,
            Body = "Press C, or open the settings, to switch\nbetween the chasing camera\nand the fixed one.",
        });
        card.Spots.Add(new HouseAdvertCard.Spot
        {
            Headline = "Mind the bombs", Icon = Icon.Trophy,
            Body = "A lit bomb blasts the crystal guards\naway for you. Just do not stand\nnext to it when it goes off.",
        });
        return card;
    }

    public static LeaderboardBoard Leaderboard(SceneObject parent)
    {
        var holder = new SceneObject("Leaderboard", parent.Transform);
        var board = holder.AddComponent<LeaderboardBoard>();
        var root = Canvas(holder.Transform, "LeaderboardCanvas", 110);
        board.Panel = root;
        Backdrop(root, Night.WithAlpha(0.7f));
        var panelImage = Panel(root, "Panel", new Vector2(560f, 680f));
        var panel = panelImage.SceneObject;
        board.PanelRect = panel.GetComponent<RectTransform>();
        // Added to the panel's width of 560 this gives 800, room for the three tabs, which span
        // 740.
        board.OnlineGrowth = new Vector2(240f, 0f);
        Glyph(panel, "Trophy", Icon.Trophy, Orange, 56f, new Vector2(0.5f, 1f), new Vector2(-170f, -56f));
        Label(panel, "Title", "Champions", 50f, new Vector2(0.5f, 1f), new Vector2(300f, 70f), new Vector2(20f, -56f));
        board.CloseButton = RoundButton(panel, "Close", Icon.Close, Red, 72f, new Vector2(1f, 1f), new Vector2(-52f, -52f), nameof(ModalPanel.Close));
        board.CloseButton.SceneObject.AddComponent<FocusFirst>();
        // Ranks, Scores and Dates each gain one label per pass, so the same index in all three
        // means the same row; keep the additions together. Rows step down by 50 from -130.
        for (int i = 0; i < LeaderboardRows; i++)
        {
            float y = -130f - i * 50f;
            var row = Node(panel, "Row" + (i + 1), new Vector2(0.5f, 1f), new Vector2(480f, 44f), new Vector2(0f, y));
            // Even indexes are tinted and odd ones clear, which stripes the table.
            Plate(row, i % 2 == 0 ? Ink.WithAlpha(0.07f) : Color.Clear, 22f);
            var rankColor = i == 0 ? Color.Hex(0xD99A00) : Ink;
            board.Ranks.Add(Label(row, "Rank", "", 28f, new Vector2(0f, 0.5f), new Vector2(60f, 40f), new Vector2(40f, 0f), rankColor));
            board.Scores.Add(Label(row, "Score", "", 30f, new Vector2(0f, 0.5f), new Vector2(120f, 40f), new Vector2(150f, 0f), Ink,
                align: TextAlign.Right));
            board.Dates.Add(Label(row, "Date", "", 24f, new Vector2(1f, 0.5f), new Vector2(200f, 40f), new Vector2(-120f, 0f), SoftInk,
                bold: false, align: TextAlign.Right));
        }
        board.Empty = Label(panel, "Empty", "No scores yet.\nGo and catch some sheep!", 32f, new Vector2(0.5f), new Vector2(480f, 100f),
            new Vector2(0f, 20f), SoftInk, bold: false);
        // Lies where the tabs do, 11 to 41 above the panel's bottom against their 19 to 65, so the
        // hint and the online group should not be visible together.
        board.OfflineHint = Label(panel, "Hint", "Esc closes", 22f, new Vector2(0.5f, 0f), new Vector2(300f, 30f), new Vector2(0f, 26f), SoftInk,
            bold: false).SceneObject;

        // with a game server: everyone's boards in tabs along the bottom, and a note while it does not answer
        var online = Node(panel, "Online", out var onlineRect);
        // Filling the panel lets the tabs and the note anchor to its edges, and they follow when
        // it grows.
        onlineRect.Stretch();
        board.OnlineGroup = online;
        string[] tabs = ["This computer", "Everyone: this week", "Everyone: all time"];
        // The middle tab has index 1, so (i - 1) * 250 puts them at -250, 0 and 250. They are
        // given no method name; the board gets the buttons themselves, in the order of the
        // captions.
        for (int i = 0; i < tabs.Length; i++)
            board.Tabs.Add(PillButton(online, "Tab" + (i + 1), null, tabs[i], Blue, new Vector2(240f, 46f), new Vector2(0.5f, 0f),
                new Vector2((i - 1) * 250f, 42f), null));
        board.TabColor = Blue;
        board.ChosenTabColor = Orange;
        board.Note = Label(online, "Note", "", 22f, new Vector2(1f, 1f), new Vector2(320f, 28f), new Vector2(-230f, -100f), Red,
            bold: false, align: TextAlign.Right);
        return board;
    }

    public static MenuNavigator Navigator(SceneObject parent, Root root)
    {
        var holder = new SceneObject("Navigator", parent.Transform);
        var nav = holder.AddComponent<MenuNavigator>();
        nav.Root = root;
        var canvasObj = Canvas(holder.Transform, "FocusCanvas", 1000);
        var ring = Node(canvasObj, "FocusRing", out var rect);
        var image = ring.AddComponent<Image>();
        // Only the outline is visible, so the focused control shows through.
        image.Color = Color.Clear;
        image.OutlineWidth = 6f;
        image.OutlineColor = Gold;
        // The ring lies over the control it marks and must not catch the pointer in its place.
        image.RaycastTarget = false;
        // Hidden from the start, since no control has been marked yet.
        ring.SetActive(false);
        nav.Ring = rect;
        return nav;
    }
}
