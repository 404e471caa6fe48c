/*
 * Builds two panels for the start menu, both inactive and transparent: BuildWelcome makes a
 * welcome page followed by a rating page, and BuildTutorial makes four how-to-play pages. Each
 * method lays out its pages with the small helpers at the end, hands the elements to a controller
 * component (Onboarding or tutorielpanel) and connects the buttons to it. Turning the tutorial's
 * pages is done by the click handlers here, while closing goes through the controller. The
 * pictures are drawn from the same board art as the game, and the highlight frames take their
 * places from the same cell spacing as those pictures.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Play;

namespace Tessarune.Game.Scenes;

/// <summary>
/// The start menu's welcome pages (shown on the first launch) and its how-to-play panel: four pages, the first two with a
/// highlight frame gliding between the two places of the picture that the page explains.
/// </summary>
public static class OnboardingSetup
{
    public const string WelcomeName = "WelcomePanel";
    public const string TutorialName = "HowToPlayPanel";

    /// <summary>Seconds one glide of a highlight frame takes, there or back.</summary>
    public const float HighlightSeconds = 2.2f;

    /// <summary>
    /// PageSize and PagePlace are for the welcome and rating pages. The tutorial uses BodySize for
    /// its panel and again for each page at offset zero, so positions on a page equal positions on
    /// the body.
    /// </summary>
    private static readonly Vector2 PageSize = new(900, 1120);
    private static readonly Vector2 PagePlace = new(0, 60);
    private static readonly Vector2 BodySize = new(940, 1280);
    private static readonly Vector2 BodyPlace = new(0, 40);
    private static readonly Vector2 WideButton = new(440, 150);
    private static readonly Vector2 SmallButton = new(300, 124);
    private static readonly Color Dim = new(0.03f, 0.02f, 0.12f, 0.86f);

    /// <summary>
    /// Pitch is the distance between cell centres and Cell the drawn size, which leaves a gap of 6.
    /// Boards, tray shape and highlight frames all multiply by Pitch, so changing it moves them
    /// together.
    /// </summary>
    private const float Pitch = 70f;
    private const float Cell = 64f;

    /// <summary>The welcome panel over the whole menu, inactive; activating it shows the first page.</summary>
    public static Onboarding BuildWelcome(Element parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var board = GameArt.Board;
        var menu = MenuArt.Shared;
        var art = OnboardingArt.Shared;

        var root = parent.AddChild(WelcomeName).Stretch();
        // Switched off before any component is added, so the panel is put together unseen and
        // first comes to life when the menu activates it.
        root.SetActive(false);
        var dim = root.AddComponent<Image>();
        dim.Sprite = board.Pixel;
        dim.Color = Dim;
        var group = root.AddComponent<CanvasGroup>();
        // Activating the root is not enough to see it: the alpha has to be raised too, and for
        // that the group is handed to the controller as canvass.
        group.Alpha = 0f;

        // Page returns the plate's Image because the controller stores its two pages as images;
        // the contents are added through its Element.
        var welcome = Page(root, "WelcomePage");
        SceneText.Heading(Label(welcome.Element, "Title", "WELCOME!", new Vector2(0, 440), 96, Palette.Gold, 8), SceneText.GoldLeafTop,
            SceneText.GoldLeafBottom, 0);
        var logo = welcome.Element.AddChild("Logo").Place(new Vector2(0, 250), new Vector2(500, 180));
        var logoImage = logo.AddComponent<Image>();
        logoImage.Sprite = menu.LogoFrames[0];
        logoImage.RaycastTarget = false;
        Label(welcome.Element, "Line1", "Drag shapes from the tray onto the board.", new Vector2(0, 70), 42, Palette.Text, 0);
        Label(welcome.Element, "Line2", "Fill rows and columns to clear them", new Vector2(0, -10), 42, Palette.Text, 0);
        Label(welcome.Element, "Line3", "and score before the two minutes run out.", new Vector2(0, -70), 42, Palette.Text, 0);
        Label(welcome.Element, "Line4", "Practise for free, or play head-to-head", new Vector2(0, -170), 38, Palette.TextMuted, 0);
        Label(welcome.Element, "Line5", "for coins in the tournament.", new Vector2(0, -225), 38, Palette.TextMuted, 0);
        var next = Button(welcome.Element, "WelcomeNext", new Vector2(0, -400), WideButton, menu.PlayButton, "NEXT", 64);

        var rate = Page(root, "RatePage");
        Label(rate.Element, "Title", "ENJOYING IT?", new Vector2(0, 440), 88, Palette.Gold, 6);
        var stars = rate.Element.AddChild("Stars").Place(new Vector2(0, 250), new Vector2(700, 140));
        for (var i = 0; i < 5; i++)
        {
            // Lays the stars in a shallow arc: x runs -264, -132, 0, 132, 264, the outer two drop
            // by 12, and the middle one rises by 14 and is 136 wide instead of 120.
            var star = stars.AddChild($"Star{i}").Place(new Vector2((i - 2) * 132f, i is 0 or 4 ? -12 : i == 2 ? 14 : 0), new Vector2(i == 2 ? 136 : 120));
            var image = star.AddComponent<Image>();
            image.Sprite = art.Star;
            image.RaycastTarget = false;
        }
        Label(rate.Element, "Line1", "If Tessarune brightens your day,", new Vector2(0, 70), 44, Palette.Text, 0);
        Label(rate.Element, "Line2", "a rating helps other players find it.", new Vector2(0, 10), 44, Palette.Text, 0);
        Label(rate.Element, "Line3", "It takes a few seconds in your browser.", new Vector2(0, -90), 38, Palette.TextMuted, 0);
        var rateButton = Button(rate.Element, "WelcomeRate", new Vector2(0, -270), WideButton, menu.PlayButton, "RATE", 64);
        var later = Button(rate.Element, "WelcomeLater", new Vector2(0, -430), SmallButton, menu.Pill, "NOT NOW", 44);
        // Only the welcome page is active at first; without this both plates would lie on top of
        // each other.
        rate.Element.SetActive(false);

        // Added once both pages exist, and given its fields while the root is still inactive.
        var panel = root.AddComponent<Onboarding>();
        panel.canvass = group;
        panel.onboarding = welcome;
        panel.ratepanel = rate;
        next.OnClick += panel.next;
        // Opening the rating page happens here, not in Rate: NOT NOW calls Rate as well, so Rate
        // is merely the step that follows either answer.
        rateButton.OnClick += () =>
        {
            AddressOpener.Open(AppAddresses.RatingPage);
            panel.Rate();
        };
        later.OnClick += panel.Rate;
        return panel;
    }

    /// <summary>The how-to-play panel over the whole menu, inactive; activating it opens it on its first page.</summary>
    public static tutorielpanel BuildTutorial(Element parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var board = GameArt.Board;
        var menu = MenuArt.Shared;

        var root = parent.AddChild(TutorialName).Stretch();
        root.SetActive(false);
        var dim = root.AddComponent<Image>();
        dim.Sprite = board.Pixel;
        dim.Color = Dim;
        // Transparent at the start, as the welcome panel is, but this group is not stored in a
        // field of the controller; it is found only on the root, the element that also carries
        // tutorielpanel.
        root.AddComponent<CanvasGroup>().Alpha = 0f;

        var body = root.AddChild("Body").Place(BodyPlace, BodySize);
        var plate = body.AddComponent<Image>();
        plate.Sprite = PopupArt.Shared.Panel;
        plate.Type = ImageType.Sliced;
        SceneText.Heading(Label(body, "Title", "HOW TO PLAY", new Vector2(0, 535), 80, Palette.Gold, 6), SceneText.GoldLeafTop,
            SceneText.GoldLeafBottom, 0);
        // The cross is centred 70 in from the body's right edge (470 - 400) and 70 below its top
        // (640 - 570).
        var close = body.AddChild("CloseButton").Place(new Vector2(400, 570), new Vector2(SettingsArt.ClosePixels));
        close.AddComponent<Image>().Sprite = SettingsArt.Shared.CloseButton;
        var closeButton = close.AddComponent<Button>();

        var panel = root.AddComponent<tutorielpanel>();
        panel.lovepanelimage = body;
        panel.duration = HighlightSeconds;

        // The array drives the loop below and the tuto fields serve the controller; both must hold
        // the same elements in the same order. The first two builders also return the frame that
        // moves and the element it moves to.
        var pages = new Element[4];
        (pages[0], panel.uiElement, panel.waypoints) = DragPage(body, board);
        (pages[1], panel.uiElement2, panel.waypoints2) = ClearPage(body, board);
        pages[2] = ComboPage(body);
        pages[3] = ClockPage(body);
        panel.tuto1 = pages[0];
        panel.tuto2 = pages[1];
        panel.tuto3 = pages[2];
        panel.tuto4 = pages[3];

        // Each handler captures locals declared inside the loop body, never i itself. The loop
        // variable is shared by all passes and ends at 4, so a handler that looked up pages[i + 1]
        // when pressed would ask for index 5 and fail.
        for (var i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            Dots(page, i, pages.Length);
            var first = i == 0;
            var last = i == pages.Length - 1;
            // The first page has only a way on; the others have a way back beside it.
            var forward = first
                ? Button(page, "Next", new Vector2(0, -520), WideButton, menu.PlayButton, "NEXT", 60)
                : Button(page, "Next", new Vector2(160, -520), SmallButton, menu.PlayButton, last ? "GOT IT" : "NEXT", 48);
            if (last)
            {
                // The last page has nowhere to go on to, so its button closes the panel through
                // the same method as the cross.
                forward.OnClick += panel.closelove;
            }
            else
            {
                var to = pages[i + 1];
                // The next page is made active before next1 runs, so the second frame is already
                // on an active page when it starts gliding. Only the first page's button can start
                // it, since that is the only way from page one to page two.
                forward.OnClick += () =>
                {
                    page.SetActive(false);
                    to.SetActive(true);
                    // The second frame is started once per opening; turning back and on again leaves it gliding.
                    if (first && panel.sequence2 is null)
                    {
                        panel.next1();
                    }
                };
            }
            if (!first)
            {
                var from = pages[i - 1];
                // With centres at -180 and 160 and a width of 300, BACK ends at -30 and the way on
                // begins at 10, which leaves 40 between them.
                Button(page, "Back", new Vector2(-180, -520), SmallButton, menu.Pill, "BACK", 44).OnClick += () =>
                {
                    page.SetActive(false);
                    from.SetActive(true);
                };
            }
            // Leaves page one as the only active page, whatever state the builders returned the
            // others in.
            page.SetActive(first);
        }

        // The Closed handler added next looks up root.World when it runs, not now, and relies on
        // the panel belonging to a world by then.
        closeButton.OnClick += panel.closelove;
        // Whoever has read how to play gets the moving hint in their next game.
        panel.Closed += () => MoveHintOverlay.ArmNextGame(root.World!.Prefs);
        return panel;
    }

    /// <summary>
    /// Builds the page on dragging and returns it with the highlight frame, which starts around the
    /// tray shape, and the target over the gap where that shape belongs. Frame and target are both
    /// children of the picture, so they share its coordinates and its scale.
    /// </summary>
    private static (Element Page, Element Frame, Element Target) DragPage(Element body, BoardArt board)
    {
        var page = body.AddChild("Tuto1").Place(Vector2.Zero, BodySize);
        Label(page, "Heading", "DRAG AND DROP", new Vector2(0, 420), 54, Palette.Text, 4);
        var picture = page.AddChild("Picture").Place(new Vector2(0, 75), new Vector2(700, 560));
        picture.LocalScale = new Vector3(1.12f);
        // Row 3 lacks the foot of the L in the tray: dropping it there clears the row.
        var filled = new HashSet<(int Col, int Row)>
        {
            (0, 1), (5, 1), (0, 2), (1, 2), (4, 2), (5, 2), (0, 3), (1, 3), (2, 3), (5, 3),
        };
        // Draws six columns by four rows with no cell lit, because the line is not complete yet.
        MiniBoard(picture, board, 6, 4, new Vector2(0, 110), filled, 2, _ => false);
        // The L as column and row offsets, rows counted downwards. Placed at column 3, row 2 it
        // takes (3, 2), (3, 3) and (4, 3); the filled cell (4, 2) fits its open corner. Row 3
        // becomes full, while row 2 still lacks column 2.
        var shape = new[] { (0, 0), (0, 1), (1, 1) };
        var tray = picture.AddChild("TrayShape").Place(new Vector2(0, -190), new Vector2(2 * Pitch, 2 * Pitch));
        foreach (var (c, r) in shape)
        {
            // Centres the two by two shape on the tray: offsets are 35 either way, and y is
            // reversed because rows grow downwards while y grows upwards.
            CellImage(tray, board.Piece(0, 5), new Vector2((c - 0.5f) * Pitch, (0.5f - r) * Pitch), Color.White);
        }
        // Two cells plus 15 of margin on every side, 170 in all. The target has the same size, so
        // this frame only needs to move.
        var frameSize = new Vector2(2 * Pitch + 30, 2 * Pitch + 30);
        var frame = Frame(picture, "Highlight", tray.AnchoredPosition, frameSize);
        // The gap of cols 3 and 4, rows 2 and 3 of the board centred at (0, 110).
        var target = Target(picture, "HighlightTarget", new Vector2(3.5f * Pitch - 2.5f * Pitch, 110 + (1.5f - 2.5f) * Pitch), frameSize);
        Label(page, "Line1", "Drag a shape from the tray to the board.", new Vector2(0, -260), 42, Palette.Text, 0);
        Label(page, "Line2", "It lands where its ghost shows.", new Vector2(0, -330), 40, Palette.TextMuted, 0);
        return (page, frame, target);
    }

    /// <summary>
    /// Builds the page on clearing: a full row crossing a full column. The frame starts around the
    /// row and its target is the column, so the glide points out both lines the text speaks of.
    /// </summary>
    private static (Element Page, Element Frame, Element Target) ClearPage(Element body, BoardArt board)
    {
        var page = body.AddChild("Tuto2").Place(Vector2.Zero, BodySize);
        Label(page, "Heading", "CLEAR LINES", new Vector2(0, 420), 54, Palette.Text, 4);
        var picture = page.AddChild("Picture").Place(new Vector2(0, 90), new Vector2(700, 560));
        picture.LocalScale = new Vector3(1.25f);
        const int Cols = 6, Rows = 5;
        const int FullRow = 2, FullCol = 4;
        var centre = new Vector2(0, 20);
        // Scattered cells that complete no line of their own. Adding to a set ignores repeats, so
        // the crossing (4, 2), added by both loops, counts once and the board ends with 16 filled
        // cells.
        var filled = new HashSet<(int, int)> { (0, 0), (1, 4), (2, 3), (0, 3), (5, 4), (1, 1) };
        for (var c = 0; c < Cols; c++)
        {
            filled.Add((c, FullRow));
        }
        for (var r = 0; r < Rows; r++)
        {
            filled.Add((FullCol, r));
        }
        MiniBoard(picture, board, Cols, Rows, centre, filled, 1, cell => cell.Col == FullCol || cell.Row == FullRow);
        // The row's centre is (0, 20): with five rows, row 2 is the middle one, so its offset is
        // zero. The frame is 446 by 96, the full row plus a margin of 13.
        var row = Frame(picture, "Highlight", centre + new Vector2(0, (Rows / 2f - 0.5f - FullRow) * Pitch), new Vector2(Cols * Pitch + 26, Pitch + 26));
        // Column 4 lies 105 right of the centre, (4 - 3 + 0.5) × 70. This target is 96 by 376,
        // tall where the frame is wide, so it carries a size to reach as well as a place.
        var column = Target(picture, "HighlightTarget", centre + new Vector2((FullCol - Cols / 2f + 0.5f) * Pitch, 0), new Vector2(Pitch + 26, Rows * Pitch + 26));
        Label(page, "Line1", "Fill a whole row or column to clear it.", new Vector2(0, -260), 42, Palette.Text, 0);
        Label(page, "Line2", "A row and a column can clear together.", new Vector2(0, -330), 40, Palette.TextMuted, 0);
        return (page, row, column);
    }

    /// <summary>
    /// Explains scoring with two plates tilted in opposite directions. The texts, including the 10
    /// points a cell, are fixed words not read from the scoring code, so they must be edited by
    /// hand when the rules change.
    /// </summary>
    private static Element ComboPage(Element body)
    {
        var popups = PopupArt.Shared;
        var page = body.AddChild("Tuto3").Place(Vector2.Zero, BodySize);
        Label(page, "Heading", "COMBOS AND STREAKS", new Vector2(0, 420), 54, Palette.Text, 4);
        Plate(page, "Combo", popups.ComboPlate, new Vector2(-20, 230), "COMBO x3", Color.FromHex("#173A8C"), -6);
        Plate(page, "Streak", popups.StreakPlate, new Vector2(20, 30), "STREAK x2", Color.FromHex("#8E1038"), 5);
        Label(page, "Line1", "Clear several lines with one shape", new Vector2(0, -150), 42, Palette.Text, 0);
        Label(page, "Line2", "for a combo, and clear on move after move", new Vector2(0, -210), 42, Palette.Text, 0);
        Label(page, "Line3", "for a streak: both pay a bonus.", new Vector2(0, -270), 42, Palette.Text, 0);
        Label(page, "Line4", "Each placed cell scores 10 points.", new Vector2(0, -350), 38, Palette.TextMuted, 0);
        return page;
    }

    /// <summary>
    /// The clock here is a still picture: 2:00 and "two minutes" are plain text, not taken from
    /// MatchSetup.MatchSeconds. Changing the match length means changing this page and the welcome
    /// page's third line too.
    /// </summary>
    private static Element ClockPage(Element body)
    {
        var popups = PopupArt.Shared;
        var page = body.AddChild("Tuto4").Place(Vector2.Zero, BodySize);
        Label(page, "Heading", "BEAT THE CLOCK", new Vector2(0, 420), 54, Palette.Text, 4);
        var clock = page.AddChild("Clock").Place(new Vector2(0, 170), new Vector2(360, 230));
        var plate = clock.AddComponent<Image>();
        plate.Sprite = popups.Panel;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        Label(clock, "Caption", "TIME", new Vector2(0, 62), 40, Palette.TextMuted, 6);
        Label(clock, "Value", "2:00", new Vector2(0, -22), 100, Palette.Text, 2);
        Label(page, "Line1", "A match lasts two minutes.", new Vector2(0, -40), 42, Palette.Text, 0);
        Label(page, "Line2", "The clock starts with your first move.", new Vector2(0, -100), 42, Palette.Text, 0);
        Label(page, "Line3", "Play ends when time is up", new Vector2(0, -200), 40, Palette.TextMuted, 0);
        Label(page, "Line4", "or when no shape in the tray fits.", new Vector2(0, -255), 40, Palette.TextMuted, 0);
        return page;
    }

    /// <summary>
    /// The headline is a child of the plate, so it takes on the plate's tilt and stays aligned with
    /// it.
    /// </summary>
    private static void Plate(Element page, string name, Sprite sprite, Vector2 at, string words, Color ink, float tilt)
    {
        var element = page.AddChild(name).Place(at, new Vector2(560, 170));
        element.LocalRotation = tilt;
        var image = element.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        SceneText.InkedHeadline(element, new Vector2(0, 6), new Vector2(480, 100), words, ink, 4);
    }

    /// <summary>A small board: empty sockets, filled cells in one colour, and the cells of a full line lit up.</summary>
    private static void MiniBoard(Element parent, BoardArt board, int cols, int rows, Vector2 centre,
        HashSet<(int Col, int Row)> filled, int colour, Func<(int Col, int Row), bool> lit)
    {
        // The backing is 12 larger than the cells on each side; six columns by four rows give 444
        // by 304.
        var grid = parent.AddChild("Board").Place(centre, new Vector2(cols * Pitch + 24, rows * Pitch + 24));
        var back = grid.AddComponent<Image>();
        back.Sprite = board.RoundedPanel;
        back.Type = ImageType.Sliced;
        back.Color = Palette.BoardPanelDeep;
        back.RaycastTarget = false;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // Measured from the grid's centre, with row 0 at the top. For six columns x runs
                // from -175 to 175, and for four rows y runs from 105 down to -105. The grid
                // itself already stands at centre, so that is not added again.
                var at = new Vector2((c - cols / 2f + 0.5f) * Pitch, (rows / 2f - 0.5f - r) * Pitch);
                var isFilled = filled.Contains((c, r));
                // The lit test is asked only about filled cells, so a predicate that also covers
                // an empty cell still leaves it drawn as a socket.
                var sprite = isFilled ? board.Piece(0, lit((c, r)) ? 6 : colour) : board.EmptyCell;
                CellImage(grid, sprite, at, isFilled ? Color.White : board.EmptyCellTint);
            }
        }
    }

    private static void CellImage(Element parent, Sprite sprite, Vector2 at, Color tint)
    {
        var cell = parent.AddChild("Cell").Place(at, new Vector2(Cell));
        var image = cell.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Makes the outline that glides. It ignores presses, so it cannot get in the way of what lies
    /// beneath it.
    /// </summary>
    private static Element Frame(Element parent, string name, Vector2 at, Vector2 size)
    {
        var frame = parent.AddChild(name).Place(at, size);
        var image = frame.AddComponent<Image>();
        image.Sprite = OnboardingArt.Shared.HighlightFrame;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return frame;
    }

    // Where a frame glides to: an empty element, so the picture shows nothing there of its own.
    private static Element Target(Element parent, string name, Vector2 at, Vector2 size) => parent.AddChild(name).Place(at, size);

    /// <summary>
    /// Adds the row that shows which page is open. Each page has its own row, drawn once with its
    /// own dot on, so turning a page needs no update here.
    /// </summary>
    private static void Dots(Element page, int index, int count)
    {
        var art = OnboardingArt.Shared;
        var row = page.AddChild("Dots").Place(new Vector2(0, -420), new Vector2(count * 52, 40));
        for (var i = 0; i < count; i++)
        {
            // Four dots, 52 apart, stand at -78, -26, 26 and 78, centred under the page.
            var dot = row.AddChild($"Dot{i}").Place(new Vector2((i - (count - 1) / 2f) * 52, 0), new Vector2(OnboardingArt.DotPixels));
            var image = dot.AddComponent<Image>();
            image.Sprite = i == index ? art.DotOn : art.DotOff;
            image.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Makes one plate of the welcome panel, active; the caller has to hide those that should not
    /// show first.
    /// </summary>
    private static Image Page(Element root, string name)
    {
        var page = root.AddChild(name).Place(PagePlace, PageSize);
        var image = page.AddComponent<Image>();
        image.Sprite = PopupArt.Shared.Panel;
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Shares its name with the Button type it returns; within this class a call such as
    /// Button(page, ...) means this method.
    /// </summary>
    private static Button Button(Element parent, string name, Vector2 at, Vector2 size, Sprite sprite, string caption, float fontSize) =>
        SceneText.PlateButton(parent, name, at, size, sprite, caption, fontSize);

    /// <summary>
    /// The box is 860 wide and 1.35 times the font size high, so a text must fit on one line;
    /// longer sentences are split into separate labels by the pages.
    /// </summary>
    private static Text Label(Element parent, string name, string content, Vector2 place, float size, Color colour, float spacing) =>
        SceneText.ShadowedText(parent, name, place, new Vector2(860, size * 1.35f), content, size, colour, spacing);
}
