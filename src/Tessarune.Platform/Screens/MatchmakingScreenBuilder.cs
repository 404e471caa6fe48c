/*
 * Builds the matchmaking scene once from the session's pending match, then hands its moving parts
 * to a MatchmakingScreen component that animates them. Build reads the pending kind up front, so
 * the heading, colours, wording and wait follow one choice between head-to-head and everything
 * else. Many of the texts and pictures are placeholders that the component overwrites when it
 * starts or when it reveals the opponent. Positions count from the centre of the parent with y
 * upwards, so the parts of a side or a plate move along with it.
 */
using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>
/// Lays out the matchmaking wait on the same card as the results: the player on the left, a beating "VS", the seat
/// being filled on the right with a ring spinning in it, what is happening, what is at stake, and a row of blocks
/// hopping while the shapes are dealt.
/// </summary>
internal static class MatchmakingScreenBuilder
{
    private const float SideX = 250;
    private const float RowY = 430;
    private const float NameY = -200;
    private static readonly Vector2 NameSize = new(400, 72);
    /// <summary>
    /// Measured from the side's centre, like NameY: 430 - 272 puts the plate's centre at 158, and
    /// its lower edge at 125 stays clear of the title's box, which tops out at 105.
    /// </summary>
    private const float LevelY = -272;
    private static readonly Vector2 LevelSize = new(240, 66);
    private const float FlashSize = 520;
    private const float VersusSize = 170;

    // A head-to-head search, then the reveal and a beat to take the opponent in; practice only deals the shapes.
    private const float HeadToHeadWait = 2.6f;
    private const float PracticeWait = 1.5f;
    /// <summary>
    /// Part of the head-to-head wait, not added to it: of 2.6 seconds, 1.2 go to the search and by
    /// default 0.36 to the seat turning over, which leaves about one second to take in the
    /// opponent. Raising this alone eats into that second.
    /// </summary>
    private const float SearchTime = 1.2f;
    private const float RingSize = 190;

    private static readonly Vector2 TitlePlace = new(0, 50);
    private static readonly Vector2 SubtitlePlace = new(0, -50);
    private static readonly Vector2 StakePlace = new(0, -290);
    private static readonly Vector2 StakeSize = new(860, 190);
    private const float CoinIconX = -330;
    private const float CoinIconSize = 116;
    /// <summary>
    /// The text runs from -250 to 390 on a plate 860 wide, so it starts 22 past the coin's right
    /// edge (-330 + 58 = -272) and stops 40 short of the plate's.
    /// </summary>
    private const float StakeTextLeft = -250;
    private const float StakeTextRight = 390;

    private const float BlocksY = -590;
    private const float BlockSize = 76;
    private const float BlockGap = 18;
    private const float TrayMargin = 30;
    private static readonly int[] BlockColours = [Palette.Red, Palette.Orange, Palette.Yellow, Palette.Green, Palette.Cyan];

    private static readonly Vector2 FootnotePlace = new(0, -870);

    public static void Build(Scene scene, PlatformSession session)
    {
        var art = PlatformScreenArt.Shared;
        var board = GameArt.Board;
        var headToHead = session.PendingKind == MatchKind.HeadToHead;
        ScreenWidgets.Backdrop(scene);
        var root = ScreenWidgets.Root(scene, "Matchmaking");

        var glow = ScreenWidgets.Picture(root, "Glow", new Vector2(0, RowY), new Vector2(1400, 1100), board.Glow);
        glow.Color = (headToHead ? Palette.ScreenGlowRose : Palette.ScreenGlowTeal).WithAlpha(0.35f);
        ScreenWidgets.Card(root, art);

        // Frame, picture, name and level hang under one element because the screen slides the
        // whole side in. It takes the position set here as the resting place and by default starts
        // 420 further out, at x -670.
        var player = root.AddChild("PlayerSide").Place(new Vector2(-SideX, RowY), new Vector2(PlatformScreenArt.FramePixels));
        ScreenWidgets.Picture(player, "PlayerFrame", Vector2.Zero, new Vector2(PlatformScreenArt.FramePixels), art.PlayerFrame);
        var avatar = ScreenWidgets.Picture(player, "PlayerAvatar", Vector2.Zero, new Vector2(PlatformScreenArt.FramedAvatar), art.OpponentAvatar);
        var name = ScreenWidgets.Label(player, "PlayerName", new Vector2(0, NameY), NameSize, "Player", 52, Palette.Text);
        var (_, playerLevel) = LevelPlate(player, art, "PlayerLevel");

        var opponent = root.AddChild("OpponentSide").Place(new Vector2(SideX, RowY), new Vector2(PlatformScreenArt.FramePixels));
        // Added before the frame and the avatar so that it lies behind them. The screen hides it
        // at the start and fades it out from the alpha set below, so 0.95 is how strongly the
        // burst begins.
        var flash = ScreenWidgets.Picture(opponent, "RevealFlash", Vector2.Zero, new Vector2(FlashSize), board.Glow);
        flash.Color = Palette.GoldLight.WithAlpha(0.95f);
        ScreenWidgets.Picture(opponent, "OpponentFrame", Vector2.Zero, new Vector2(PlatformScreenArt.FramePixels), art.OpponentFrame);
        var seat = ScreenWidgets.Picture(opponent, "OpponentAvatar", Vector2.Zero, new Vector2(PlatformScreenArt.FramedAvatar), art.OpponentAvatar);
        // Dimmed to read as an empty seat; seating the opponent sets the colour back to plain
        // white, which for unpaired practice happens as soon as the screen starts.
        seat.Color = Color.White.WithAlpha(0.3f);
        var ring = ScreenWidgets.Picture(opponent, "Ring", Vector2.Zero, new Vector2(RingSize), art.Ring);
        ring.Color = Palette.ScreenGlowTeal;
        var opponentName = ScreenWidgets.Label(opponent, "OpponentName", new Vector2(0, NameY), NameSize, "Searching", 52, Palette.TextMuted);
        var (opponentPlate, opponentLevel) = LevelPlate(opponent, art, "OpponentLevel");

        var versus = ScreenWidgets.VersusBadge(root, new Vector2(0, RowY), VersusSize, 68);

        // Left empty because the screen writes the title when it starts and, until a search finds
        // an opponent, rewrites it every frame with moving dots.
        var title = ScreenWidgets.Label(root, "Title", TitlePlace, new Vector2(880, 110), "", 76, Palette.Text);
        ScreenWidgets.Label(root, "Subtitle", SubtitlePlace, new Vector2(880, 70),
            headToHead ? "Everyone in this match gets the same shapes" : "Free play against the bot",
            42, Palette.TextMuted);

        var stake = ScreenWidgets.Picture(root, "StakePlate", StakePlace, StakeSize, art.InfoPlate, sliced: true).Element;
        ScreenWidgets.Picture(stake, "CoinIcon", new Vector2(CoinIconX, 0), new Vector2(CoinIconSize), art.Coin);
        var textWidth = StakeTextRight - StakeTextLeft;
        // The label is placed by its centre, so -250 + 640 / 2 = 70 puts its left edge, where the
        // text begins, at -250.
        ScreenWidgets.Label(stake, "Stake", new Vector2(StakeTextLeft + textWidth / 2, 34), new Vector2(textWidth, 76), StakeText(session), 62,
            Palette.Gold, TextAnchor.MiddleLeft);
        ScreenWidgets.Label(stake, "StakeNote", new Vector2(StakeTextLeft + textWidth / 2, -42), new Vector2(textWidth, 56),
            headToHead ? "The higher score wins the prize" : "Nothing to win or lose, just play", 40, Palette.TextMuted, TextAnchor.MiddleLeft);

        var blocks = new List<Element>();
        // Five blocks and the four gaps between them: 5 * 76 + 4 * 18 = 452, which makes the tray
        // 512 wide.
        var rowWidth = BlockColours.Length * BlockSize + (BlockColours.Length - 1) * BlockGap;
        ScreenWidgets.Picture(root, "BlockTray", new Vector2(0, BlocksY - 6), new Vector2(rowWidth + 2 * TrayMargin, BlockSize + 2 * TrayMargin),
            art.ScoreWell, sliced: true);
        for (var i = 0; i < BlockColours.Length; i++)
        {
            // Centres run from -226 + 38 = -188 in steps of 94 to 188. The list must stay in this
            // left-to-right order, because the screen delays each block's hop by its index.
            var x = -rowWidth / 2 + BlockSize / 2 + i * (BlockSize + BlockGap);
            blocks.Add(ScreenWidgets.Picture(root, "Block" + i.ToString(CultureInfo.InvariantCulture), new Vector2(x, BlocksY), new Vector2(BlockSize),
                board.Piece(0, BlockColours[i])).Element);
        }

        ScreenWidgets.TitleRibbon(root, art, "Heading", headToHead ? "HEAD-TO-HEAD" : "PRACTICE", 8);
        ScreenWidgets.Footnote(root, FootnotePlace);

        // The component's Start needs these properties already set: it takes the resting places of
        // the sides and blocks from their positions, and asks the lobby whether a match has been
        // set up.
        var screen = root.AddComponent<MatchmakingScreen>();
        screen.Kind = session.PendingKind;
        screen.Title = title;
        screen.Ring = ring.Element;
        screen.Versus = versus.Element;
        screen.PlayerSide = player;
        screen.OpponentSide = opponent;
        screen.PlayerAvatar = avatar;
        screen.PlayerName = name;
        screen.Blocks = blocks;
        screen.Lobby = session.Lobby;
        screen.Duration = headToHead ? HeadToHeadWait : PracticeWait;
        screen.SearchTime = SearchTime;
        screen.OpponentAvatar = seat;
        screen.OpponentName = opponentName;
        screen.OpponentLevelPlate = opponentPlate;
        screen.OpponentLevel = opponentLevel;
        screen.PlayerLevel = playerLevel;
        screen.RevealFlash = flash;
        screen.FoundColor = Palette.Gold;

        LobbyScreenBuilder.AddMusic(scene, session);
    }

    /// <summary>The small gold-rimmed plate under a name that carries the level.</summary>
    private static (Element Plate, Text Level) LevelPlate(Element side, PlatformScreenArt art, string name)
    {
        // Plate and text are returned separately because the screen hides and scales the
        // opponent's plate as a whole but rewrites only the text of the player's.
        var plate = ScreenWidgets.Picture(side, name + "Plate", new Vector2(0, LevelY), LevelSize, art.InfoPlate, sliced: true).Element;
        var level = ScreenWidgets.Label(plate, name, new Vector2(0, 2), LevelSize - new Vector2(40, 16), "Level 1", 38, Palette.Gold);
        return (plate, level);
    }

    /// <summary>
    /// Practice is decided first, so it never shows a stake. A stake of 1500 reads "1,500 coins at
    /// stake" whatever the machine's language, and one of 0 or less names no amount.
    /// </summary>
    private static string StakeText(PlatformSession session) =>
        session.PendingKind != MatchKind.HeadToHead ? "Practice: no coins at stake"
        : session.Lobby.HeadToHeadStake > 0 ? string.Create(CultureInfo.InvariantCulture, $"{session.Lobby.HeadToHeadStake:N0} coins at stake")
        : "Coins at stake";
}
