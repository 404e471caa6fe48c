/*
 * Builds the results scene's element tree and hands its parts to a ResultsScreen component, which
 * does the work at run time. Build runs from the back of the picture to the front: backdrop, glow
 * and panel first, then the card's content, the buttons, the hint and the title ribbon. Column
 * makes each player's half and Verdict each of the two seals. Most texts start empty or with a
 * stand-by value, because ResultsScreen fills them from the lobby's last result when it starts and
 * again when that result changes. Only the button row is chosen here, from the result known at
 * build time.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;
using Tessarune.Game.Scenes;

namespace Tessarune.Platform.Screens;

/// <summary>
/// Lays out the results: a title ribbon over a card holding the outcome's banner and emblem, the two players side by
/// side with their scores, and the coins; the way back sits at the foot of the card.
/// </summary>
internal static class ResultsScreenBuilder
{
    private static readonly Vector2 GlowPlace = new(0, 480);
    /// <summary>
    /// Same centre as EmblemPlace, so the rays turn about the middle of the emblem; move the two
    /// together.
    /// </summary>
    private static readonly Vector2 RaysPlace = new(0, 578);
    private const float RaysSize = 640;
    private static readonly Vector2 EmblemPlace = new(0, 578);
    private const float EmblemSize = 270;
    private static readonly Vector2 BannerPlace = new(0, 390);
    private static readonly Vector2 BannerSize = new(860, 190);

    // The two columns mirror each other about the middle; the badge between them sits level with the avatars.
    private const float ColumnX = 250;
    private const float AvatarY = 120;
    private const float NameY = -70;
    private const float ScoreY = -185;
    private static readonly Vector2 NameSize = new(400, 72);
    private static readonly Vector2 WellSize = new(400, 140);
    private const float VersusSize = 150;

    private static readonly Vector2 CoinsPlace = new(0, -400);
    private static readonly Vector2 CoinsSize = new(860, 190);
    private const float CoinIconX = -330;
    private const float CoinIconSize = 116;
    /// <summary>
    /// The text area runs from -250 to 390 inside the plate. The icon's right edge is at -330 + 58
    /// = -272, which leaves a gap of 22 before the text.
    /// </summary>
    private const float CoinsTextLeft = -250;
    private const float CoinsTextRight = 390;

    /// <summary>
    /// Shared by the abandoned, status and refusal notes. They may overlap because
    /// ResultsScreen.Show activates at most one of them: a refusal rules out the other two, and the
    /// status note also needs a match that was not abandoned.
    /// </summary>
    private static readonly Vector2 NotePlace = new(0, 262);
    private static readonly Vector2 NoteSize = new(860, 50);
    private static readonly Vector2 RefusalSize = new(860, 84);

    // The verdict's seal hangs under the player's score well, half over its lower rim.
    private const float VerdictY = ScoreY - 86;
    private const float SealSize = 58;
    private static readonly Vector2 VerdictSize = new(240, 58);

    // With a match to play again the two buttons share the row; before any match the way back has it alone.
    private static readonly Vector2 BackPlace = new(0, -620);
    private static readonly Vector2 BackSize = new(680, 170);
    private const float PairX = 215;
    private const float PairY = -625;
    /// <summary>
    /// With centres at ±215 and a width of 420, each button spans 5 to 425 on its side, so a gap of
    /// 10 separates them.
    /// </summary>
    private static readonly Vector2 PairSize = new(420, 160);
    /// <summary>
    /// Fits the narrow strip between the coins plate, whose lower edge is at -495, and the paired
    /// buttons, whose top is at -545: the hint covers -500 to -544.
    /// </summary>
    private static readonly Vector2 HintPlace = new(0, -522);
    private static readonly Vector2 HintSize = new(900, 44);
    private static readonly Vector2 FootnotePlace = new(0, -870);

    /// <summary>Degrees per second the rays behind a trophy turn.</summary>
    private const float RaysSpeed = 14f;

    /// <summary>
    /// Expects a fresh scene and a session whose lobby is ready to be asked for its last result.
    /// </summary>
    public static void Build(Scene scene, PlatformSession session)
    {
        var art = PlatformScreenArt.Shared;
        var board = GameArt.Board;
        ScreenWidgets.Backdrop(scene);
        var root = ScreenWidgets.Root(scene, "Results");

        // Hangs on the root and comes before the panel, so it lies behind the card, reaches past
        // its sides (1400 wide against 960) and does not scale with the card's entrance.
        var glow = ScreenWidgets.Picture(root, "Glow", GlowPlace, new Vector2(1400, 1100), board.Glow);
        ScreenWidgets.Card(root, art);

        // Everything that tells the match's story pops in together; the ribbon and the button stay put.
        var card = root.AddChild("ResultCard").Place(ScreenWidgets.CardPlace, ScreenWidgets.CardSize);
        // Place constants are written in root coordinates, while children of the card are placed
        // from its centre at (0, -10). Adding (0, 10) cancels that offset, so the banner at y 390
        // becomes 400 inside the card and still lands on 390.
        var local = -ScreenWidgets.CardPlace;
        var rays = ScreenWidgets.Picture(card, "Rays", local + RaysPlace, new Vector2(RaysSize), PopupArt.Shared.Rays);
        rays.Color = Palette.Gold.WithAlpha(0.55f);
        var banner = ScreenWidgets.Picture(card, "Banner", local + BannerPlace, BannerSize, art.TieBanner, sliced: true);
        // Child of the banner, so it moves with it. The ink is the one for no outcome; Show
        // recolours the outline and shadow once an outcome is known.
        var headline = SceneText.InkedText(banner.Element, "Headline", new Vector2(0, 8), new Vector2(BannerSize.X - 150, 124), "", 100,
            PlatformScreenArt.InkFor(null), 2);
        // Added after the rays and the banner so that it covers both; its lower edge, at 578 - 135
        // = 443, overlaps the banner's top at 485. Picture turns raycasts off, and Show turns them
        // on together with the button for a loss only.
        var emblem = ScreenWidgets.Picture(card, "Emblem", local + EmblemPlace, new Vector2(EmblemSize), art.TieEmblem);
        // A loss's round arrow is another go; the screen lets it take a tap only then.
        var emblemButton = emblem.Element.AddComponent<Button>();
        var note = ScreenWidgets.Label(card, "AbandonedNote", local + NotePlace, NoteSize, "It ended without a score, so it counts as 0", 38,
            Palette.TextMuted);

        var status = ScreenWidgets.Label(card, "StatusNote", local + NotePlace, RefusalSize, "", 36, Palette.TextMuted);
        status.Wrap = true;
        status.LineSpacing = 0.95f;
        status.Element.SetActive(false);

        var refusal = ScreenWidgets.Label(card, "RefusalNote", local + NotePlace, RefusalSize, "", 34, Palette.Danger);
        refusal.Wrap = true;
        refusal.LineSpacing = 0.95f;

        // Both columns start with the opponent's picture. ResultsScreen.Start replaces the
        // player's from the display name, while the opponent's picture and name stay as set here
        // when the result gives no opponent to show.
        var (yourAvatar, yourName, yours) = Column(card, art, local + new Vector2(-ColumnX, 0), "Your", art.PlayerFrame, art.OpponentAvatar, "Player");
        var (theirAvatar, theirName, theirs) = Column(card, art, local + new Vector2(ColumnX, 0), "Opponent", art.OpponentFrame, art.OpponentAvatar, "Opponent");
        ScreenWidgets.VersusBadge(card, local + new Vector2(0, AvatarY), VersusSize, 60);
        // Both seals take the same spot: Show needs a null refusal for the verified one and a
        // non-null refusal for the other, so they cannot appear together.
        var verdictAt = local + new Vector2(-ColumnX, VerdictY);
        var verified = Verdict(card, "VerifiedBadge", verdictAt, ReplayArt.Shared.Verified, "VERIFIED", Color.FromHex("#8CF5AC"));
        var refused = Verdict(card, "RefusedBadge", verdictAt, ReplayArt.Shared.Refused, "REFUSED", Color.FromHex("#FF9C8A"));

        var coins = ScreenWidgets.Picture(card, "CoinsPlate", local + CoinsPlace, CoinsSize, art.InfoPlate, sliced: true).Element;
        ScreenWidgets.Picture(coins, "CoinIcon", new Vector2(CoinIconX, 0), new Vector2(CoinIconSize), art.Coin);
        // 390 - (-250) = 640. Labels are placed by their centre, so a left edge becomes left +
        // width / 2: the coins line sits at -250 + 320 = 70.
        var textWidth = CoinsTextRight - CoinsTextLeft;
        var coinsLine = ScreenWidgets.Label(coins, "CoinsWon", new Vector2(CoinsTextLeft + textWidth / 2, 34), new Vector2(textWidth, 76), "", 62,
            Palette.Gold, TextAnchor.MiddleLeft);
        ScreenWidgets.Label(coins, "BalanceCaption", new Vector2(CoinsTextLeft + 90, -42), new Vector2(180, 56), "Balance", 40,
            Palette.TextMuted, TextAnchor.MiddleLeft);
        // Starts where the 180-wide caption ends: its width is 640 - 180 = 460 and its centre -250
        // + 180 + 230 = 160, so it covers -70 to 390.
        var balance = ScreenWidgets.Label(coins, "Balance", new Vector2(CoinsTextLeft + 180 + (textWidth - 180) / 2, -42), new Vector2(textWidth - 180, 56),
            "", 44, Palette.Text, TextAnchor.MiddleLeft);

        // Decides the layout once. With no result there is no play-again button, so the screen's
        // PlayAgainButton stays null and ResultsScreen reaches it through null-conditional access
        // only.
        var last = session.Lobby.LastResult;
        Button? again = null;
        Button back;
        if (last is null)
        {
            back = ScreenWidgets.PlateButton(root, "BackToLobby", BackPlace, BackSize, art.PracticePlate, "Back to lobby");
        }
        else
        {
            // The plate matches the kind that a tap will start again, since PlayAgain passes the
            // last result's kind to the lobby.
            var plate = last.Kind switch
            {
                MatchKind.HeadToHead => art.HeadToHeadPlate,
                MatchKind.BombPractice => art.BombPracticePlate,
                _ => art.PracticePlate,
            };
            again = ScreenWidgets.PlateButton(root, "PlayAgain", new Vector2(-PairX, PairY), PairSize, plate, "Play again", 56);
            back = ScreenWidgets.PlateButton(root, "BackToLobby", new Vector2(PairX, PairY), PairSize, art.QuietPlate, "Back to lobby", 50);
        }
        back.Element.AddComponent<BackKeyButton>();
        var hint = ScreenWidgets.Label(root, "Hint", HintPlace, HintSize, "", 36, Palette.Danger);

        ScreenWidgets.TitleRibbon(root, art, "Title", "RESULTS", 10);
        ScreenWidgets.Footnote(root, FootnotePlace);

        // Start reads these properties to subscribe to the buttons and fill the texts, so they
        // must all be assigned before it runs. A property left null is skipped there without an
        // error, and that part of the screen simply stays as built.
        var screen = root.AddComponent<ResultsScreen>();
        screen.Lobby = session.Lobby;
        screen.LobbyScene = PlatformScreens.LobbyScene;
        screen.Art = art;
        // The content element, not the panel behind it: Start shrinks this one to 0.6 and springs
        // it back, while the panel keeps still.
        screen.Card = card;
        screen.Headline = headline;
        screen.Banner = banner;
        screen.Emblem = emblem;
        screen.Rays = rays;
        screen.RaysSpeed = RaysSpeed;
        screen.Glow = glow;
        screen.PlayerAvatar = yourAvatar;
        screen.PlayerName = yourName;
        screen.OpponentAvatar = theirAvatar;
        screen.OpponentName = theirName;
        screen.YourScore = yours;
        screen.OpponentScore = theirs;
        screen.CoinsLine = coinsLine;
        screen.Balance = balance;
        screen.BackButton = back;
        screen.PlayAgainButton = again;
        screen.EmblemButton = emblemButton;
        screen.Hint = hint;
        screen.AbandonedNote = note;
        screen.StatusNote = status;
        screen.VerifiedBadge = verified;
        screen.RefusedBadge = refused;
        screen.RefusalNote = refusal;
        // Invoked only after the lobby has accepted the new match; a refused one writes to the
        // hint and stays on this screen.
        screen.MatchStarted = LobbyScreenBuilder.ToMatchmaking(scene, session);

        LobbyScreenBuilder.AddMusic(scene, session);
    }

    /// <summary>A seal and a spaced-out word beside it, centred together under the player's score.</summary>
    private static Element Verdict(Element card, string name, Vector2 at, Sprite seal, string word, Color ink)
    {
        // Seal and word fill the 240 width exactly: the seal covers -120 to -62, then a gap of 8,
        // then the word from -54 to 120. The badge starts hidden, and Show activates it when the
        // verdict applies.
        var badge = card.AddChild(name).Place(at, VerdictSize);
        ScreenWidgets.Picture(badge, "Seal", new Vector2(-VerdictSize.X / 2 + SealSize / 2, 0), new Vector2(SealSize), seal);
        var label = ScreenWidgets.Label(badge, "Word", new Vector2(SealSize / 2 + 4, 0), new Vector2(VerdictSize.X - SealSize - 8, 44), word, 34, ink);
        label.LetterSpacing = 5;
        badge.SetActive(false);
        return badge;
    }

    /// <summary>
    /// Returns just the parts that ResultsScreen changes later; the frame and the well stay as
    /// built. The who prefix keeps the element names of the two columns apart.
    /// </summary>
    private static (Image Avatar, Text Name, Text Score) Column(Element card, PlatformScreenArt art, Vector2 at, string who, Sprite frame,
        Sprite avatar, string name)
    {
        ScreenWidgets.Picture(card, who + "Frame", at + new Vector2(0, AvatarY), new Vector2(PlatformScreenArt.FramePixels), frame);
        // Shares the frame's centre and is added after it, so the avatar is drawn over the frame.
        var picture = ScreenWidgets.Picture(card, who + "Avatar", at + new Vector2(0, AvatarY), new Vector2(PlatformScreenArt.FramedAvatar), avatar);
        var label = ScreenWidgets.Label(card, who + "Caption", at + new Vector2(0, NameY), NameSize, name, 52, Palette.Text);
        var well = ScreenWidgets.Picture(card, who + "ScoreWell", at + new Vector2(0, ScoreY), WellSize, art.ScoreWell, sliced: true);
        // Child of the well, so its position counts from the well's centre, and its 340 by 110 box
        // keeps long scores off the rim; Label's best fit may shrink the text from 100 down to 50.
        var score = ScreenWidgets.Label(well.Element, who + "Score", new Vector2(0, 2), WellSize - new Vector2(60, 30), "", 100, Palette.Text);
        return (picture, label, score);
    }
}
