using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;
using Tessarune.Game.Board;

namespace Tessarune.Game.Play.Autoplay;

/// <summary>
/// A player bot for demos and soak runs. It plays through the same pointer events a person makes: it presses a tray
/// shape, drags it over several frames and releases it, at a human pace. The drag is steered by looking at where the
/// shape's first cell actually is each frame, so the lift, the growth and the faster vertical motion of a held shape
/// need no model of their own. It draws only from its own generator, never from the game's sources.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>How close (canvas units) the first cell must be to the target cell's centre before letting go.</summary>
    private const float ReleaseDistance = 4f;
    private const int MaxDragFrames = 120;

    /// <summary>The element of an advert on screen, in the scene that survives loads, and its close button.</summary>
    private const string AdvertName = "HouseAdvert";

    // Seconds the bot waits for the treasures room's advert before pressing its button anyway.
    private const float WatchPatience = 6f;
    private const string AdvertCloseName = "AdClose";

    private enum Phase
    {
        Thinking,
        Pressed,
        Dragging,
        Settling,
    }

    private Random _random = new(1);
    private Phase _phase = Phase.Thinking;
    private float _wait = 1f;
    private Vector2 _pointer;
    private MoveFinder.Move _move;
    private Block? _target;
    private int _dragFrames;
    private float _blockSize = 1f;
    private int _filledBeforeMove = -1;
    private int _placedCells;
    private bool _reportedEnd;
    private GamePlay? _lastPlay;
    private Element? _tapped;
    private float _screenWait = -1f;
    private int _lobbyVisits;
    private Scene? _lastLobby;
    private bool _readHowToPlay;
    private bool _shared;
    private bool _lookedAtMoreGames;
    private int _treasuresSteps;
    private float _watchWait;

    // What the searches of the tree found, kept while the tree stays as it was: the bot looks for the same few things
    // every frame, and a search of a whole scene each time would cost more than the frame it plays in.
    // By scene, then by name: tables keyed on reference types alone run on code the runtime ships compiled, where a
    // tuple key is compiled on first use and runs unoptimised for the rest of a short run.
    private readonly Dictionary<Scene, Dictionary<string, Element?>> _named = [];
    private readonly Dictionary<Type, object?> _ofType = [];
    private int _searchedVersion = -1;

    /// <summary>Matches started from the lobby, practice and head-to-head in turn (the second practice with bombs).</summary>
    public int MatchesStarted { get; private set; }

    public int Moves { get; private set; }

    public int Misses { get; private set; }

    /// <summary>Puts a bot seeded with <paramref name="seed"/> in the scene that survives loads, so it plays match after match.</summary>
    public static AutoPlayer Install(World world, int seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bot = world.Scenes.Persistent.CreateElement("AutoPlayer").AddComponent<AutoPlayer>();
        bot.Seed(seed);
        return bot;
    }

    /// <summary>One line on what the bot did, for the end of a run.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture, $"autoplay: {Moves} moves played, {Misses} let go off target");

    /// <summary>Seeds the bot's own generator (think times and ties).</summary>
    public void Seed(int seed) => _random = new Random(seed);

    protected override void Update()
    {
        if (NavigateScreens())
        {
            return;
        }
        var play = FindOfType<GamePlay>();
        var spawner = FindOfType<BlockShapeSpawner>();
        if (play != _lastPlay)
        {
            _lastPlay = play;
            _reportedEnd = false;
            Moves = 0;
            Misses = 0;
        }
        if (play is null || spawner is null || !World.Input.Enabled)
        {
            // No match on screen, or the game has switched input off (game over): wait like a person would.
            if (play is not null && !_reportedEnd && Moves > 0)
            {
                _reportedEnd = true;
                ReportMove(play);
                World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"autoplay: play ended after {play.MoveCount} moves with {Score()} points"));
            }
            _phase = Phase.Thinking;
            _wait = 0.5f;
            return;
        }
        switch (_phase)
        {
            case Phase.Thinking:
                Think(play, spawner);
                break;
            case Phase.Pressed:
                // The first step passes the drag threshold, which ends the lift and hands the shape to the drag.
                MovePointer(_pointer + new Vector2(0, World.Input.DragThreshold + 4));
                _phase = Phase.Dragging;
                _dragFrames = 0;
                break;
            case Phase.Dragging:
                Steer();
                break;
            case Phase.Settling:
                _wait -= World.Time.UnscaledDeltaTime;
                if (_wait <= 0)
                {
                    _phase = Phase.Thinking;
                    _wait = ThinkTime();
                }
                break;
        }
    }

    private void Think(GamePlay play, BlockShapeSpawner spawner)
    {
        _wait -= World.Time.UnscaledDeltaTime;
        if (_wait > 0)
        {
            return;
        }
        var generator = FindOfType<GameBoardGenerator>();
        if (generator is null)
        {
            return;
        }
        ReportMove(play);
        _blockSize = generator.BlockSize;
        var offered = new List<ShapeInfo?>();
        foreach (var container in spawner.ShapeContainers)
        {
            offered.Add(container.ChildCount > 0 ? container.GetChild(0).GetComponent<ShapeInfo>() : null);
        }
        var best = MoveFinder.Best(play.blockGrid, generator.TotalRows, generator.TotalColumns, offered, _random);
        if (best is not { } move)
        {
            _wait = 0.5f;
            return;
        }
        _move = move;
        _target = CellAt(play.blockGrid, move.Row, move.Column);
        if (_target is null)
        {
            return;
        }
        _filledBeforeMove = play.blockGrid.Count(b => b.isFilled);
        _placedCells = move.Shape.ShapeBlocks.Count;
        var root = move.Shape.Element.Position;
        _pointer = new Vector2(root.X, root.Y);
        World.Input.Queue(PointerAction.Down, _pointer);
        _phase = Phase.Pressed;
    }

    private void Steer()
    {
        var shape = _move.Shape;
        if (shape.IsDestroyed || shape.Element.IsDestroying || shape.firstBlock is null || _target is null)
        {
            Release();
            return;
        }
        _dragFrames++;
        var first = shape.firstBlock.block.Position;
        var goal = _target.Element.Position;
        var error = new Vector2(goal.X - first.X, goal.Y - first.Y);
        var grown = shape.Element.LocalScale.X >= 0.98f * _blockSize;
        if ((error.Length() <= ReleaseDistance && grown) || _dragFrames > MaxDragFrames)
        {
            if (_dragFrames > MaxDragFrames)
            {
                Misses++;
                World.Log.Warning($"autoplay: could not steer shape {shape.ShapeID} onto row {_move.Row}, column {_move.Column}; letting go");
            }
            Release();
            return;
        }
        // A person's hand: most of the way quickly, then fine corrections. Vertical moves of a held shape are 1.8 times
        // the pointer's, so the pointer covers only part of the vertical error.
        var fraction = error.Length() > 60 ? 0.35f : 0.6f;
        var step = new Vector2(error.X * fraction, error.Y * fraction / 1.8f);
        MovePointer(_pointer + step);
    }

    private void Release()
    {
        World.Input.Queue(PointerAction.Up, _pointer);
        Moves++;
        if (_target is not null)
        {
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: move {Moves}: shape {_move.Shape.ShapeID} from slot {_move.Slot} to row {_move.Row}, column {_move.Column}"));
        }
        _phase = Phase.Settling;
        // Give the line check (0.1 s after the drop) and the refill time to land before looking at the board again.
        _wait = 0.25f;
    }

    /// <summary>
    /// Around a match the bot presses what a player would: through the welcome pages (or past the rating prompt), once
    /// share and one of the other games, and Play in the menu, a match in
    /// the lobby (practice and head-to-head in turn, and now and then a look at the progression room), the summary's
    /// continue button, the way back from the results and the progression room. True while it is busy with a screen rather than the board.
    /// </summary>
    private bool NavigateScreens()
    {
        if (_tapped is not null)
        {
            var at = _tapped.Position;
            World.Input.Queue(PointerAction.Up, new Vector2(at.X, at.Y));
            _tapped = null;
            _screenWait = 1.2f;
            return true;
        }
        var advert = FindNamed(World.Scenes.Persistent, AdvertName) is { ActiveInHierarchy: true } up ? up : null;
        var target = advert is null ? ScreenTarget() : advert.FindDeep(AdvertCloseName) is { ActiveInHierarchy: true } close ? close : null;
        if (target is null)
        {
            _screenWait = -1f;
            // An advert covers the screen until it may be closed; a person waits it out, a reward included.
            return advert is not null;
        }
        if (_screenWait < 0)
        {
            // A person looks at a screen for a moment before pressing anything on it.
            _screenWait = 0.8f + (float)_random.NextDouble() * 0.6f;
        }
        _screenWait -= World.Time.UnscaledDeltaTime;
        if (_screenWait > 0 || !World.Input.Enabled)
        {
            return true;
        }
        var p = target.Position;
        World.Input.Queue(PointerAction.Down, new Vector2(p.X, p.Y));
        _tapped = target;
        if (target.Name == "HowToPlayButton")
        {
            _readHowToPlay = true;
            World.Log.Info("autoplay: reading how to play");
        }
        if (target.Name == "ShareButton")
        {
            _shared = true;
            World.Log.Info("autoplay: sharing the invitation");
        }
        if (target.Name == "More1")
        {
            _lookedAtMoreGames = true;
            World.Log.Info("autoplay: opening another game");
        }
        if (target.Name is "TreasuresButton" or "WatchButton" or "FramesTab")
        {
            _treasuresSteps++;
            World.Log.Info(target.Name == "TreasuresButton" ? "autoplay: visiting the treasures" : $"autoplay: pressing {target.Name} in the treasures");
        }
        if (target.Name == Scenes.GiftSetup.CollectName)
        {
            World.Log.Info("autoplay: collecting the gift");
        }
        if (target.Name == "Progression")
        {
            World.Log.Info("autoplay: visiting the progression room");
        }
        if (target.Name is "Practice" or "BombPractice" or "HeadToHead")
        {
            MatchesStarted++;
            World.Log.Info($"autoplay: starting a {target.Name switch { "Practice" => "practice", "BombPractice" => "bomb practice", _ => "head-to-head" }} match");
        }
        return true;
    }

    private Element? ScreenTarget()
    {
        var scene = World.Scenes.Active;
        if (scene is null)
        {
            return null;
        }
        Element? Find(string name) => FindNamed(scene, name) is { ActiveInHierarchy: true } e ? e : null;
        switch (scene.Name)
        {
            case "menu":
                // A first start opens on the welcome pages: read through them, decline the rating, then play.
                // A page is pressed once it has slid into the middle; while pages move, nothing is.
                if (Find(Scenes.OnboardingSetup.WelcomeName) is not null)
                {
                    return Centred(Find("WelcomeNext")) ?? Centred(Find("WelcomeLater"));
                }
                // Once a run, the pages of how to play, turned to the end, before the first match.
                if (Find(Scenes.OnboardingSetup.TutorialName) is { } howToPlay)
                {
                    var body = howToPlay.Find("Body");
                    return body is { LocalScale.X: 1f } ? body.Children.FirstOrDefault(p => p.ActiveSelf && p.Name.StartsWith("Tuto", StringComparison.Ordinal))?.Find("Next") : null;
                }
                // The rating prompt of some launches: not now.
                if (Find(Scenes.LaunchSetup.LovePanelName) is { } love)
                {
                    return love.Find("Body") is { LocalScale.X: 1f } prompt ? prompt.FindDeep("LoveLater") : null;
                }
                if (!_readHowToPlay && Find("HowToPlayButton") is { } open)
                {
                    return open;
                }
                // Once a run, share the invitation and look at one of the other games.
                if (!_shared && Find("ShareButton") is { } share)
                {
                    return share;
                }
                if (!_lookedAtMoreGames && Find("More1") is { } more)
                {
                    return more;
                }
                return _treasuresSteps == 0 && Find("TreasuresButton") is { } treasures ? treasures : Find("PlayButton");
            case "treasures":
                // Once a run: watch one rewarded advert to its end, look at the frames, and go back. The watch button
                // waits for its advert to load; a load that failed is tried again only on a tab switch, so a person
                // gives up waiting after a while and presses anyway.
                if (_treasuresSteps <= 1 && Find("WatchButton") is { } watch && watch.GetComponent<Button>() is { } button
                    && !button.IsInteractable() && (_watchWait += World.Time.UnscaledDeltaTime) < WatchPatience)
                {
                    return null;
                }
                return _treasuresSteps switch
                {
                    <= 1 => Find("WatchButton"),
                    2 => Find("FramesTab"),
                    _ => Find("CloseButton"),
                };
            case "platform-lobby":
                if (scene != _lastLobby)
                {
                    _lastLobby = scene;
                    _lobbyVisits++;
                }
                // The second practice of a run is played with bombs.
                return _lobbyVisits % 4 == 3 ? Find("Progression")
                    : Find(MatchesStarted % 2 == 1 ? "HeadToHead" : MatchesStarted == 2 ? "BombPractice" : "Practice");
            case "platform-results":
                return Find("BackToLobby");
            case "progression":
                return Find("CloseButton");
            default:
                // In a match only the summary's button is a screen of its own (the gift reveal over it first); the
                // board is played move by move.
                if (Find(Scenes.GiftSetup.CollectName) is { } collect)
                {
                    return collect.GetComponentInParent<Rewards.giftshowup>() is { IsClosing: false } ? collect : null;
                }
                return Find("Submit") is { } submit && submit.GetComponent<Engine.UI.Button>() is { Interactable: true } ? submit : null;
        }
    }

    /// <summary>
    /// After a change to the tree, forgets what a search could now find otherwise: every miss, and every find that has
    /// since gone (destroyed, renamed, moved out of its scene, or no longer on an active element). A find still in place
    /// is kept, as a new search would find it again: the names the bot looks for are each one element's in its scene,
    /// and the types one component's. The tree changes in many frames of a match (pieces dealt, cells cleared,
    /// numbers shown); searching a whole scene again each time was most of what the bot cost.
    /// </summary>
    private void ForgetSearchesIfTheTreeChanged()
    {
        if (_searchedVersion == World.TreeVersion)
        {
            return;
        }
        _searchedVersion = World.TreeVersion;
        foreach (var (scene, names) in _named)
        {
            foreach (var (name, found) in names)
            {
                if (found is null || found.IsDestroyed || found.IsDestroying || found.Name != name || found.Scene != scene)
                {
                    names.Remove(name);
                }
            }
            if (names.Count == 0)
            {
                // A scene left behind keeps no table (nor itself) alive through a long run.
                _named.Remove(scene);
            }
        }
        foreach (var (type, found) in _ofType)
        {
            if (found is not Component { IsDestroyed: false, IsDestroying: false, Element.ActiveInHierarchy: true } c || c.Element.Scene is null)
            {
                _ofType.Remove(type);
            }
        }
    }

    private Element? FindNamed(Scene scene, string name)
    {
        ForgetSearchesIfTheTreeChanged();
        if (!_named.TryGetValue(scene, out var names))
        {
            names = new Dictionary<string, Element?>(StringComparer.Ordinal);
            _named[scene] = names;
        }
        if (!names.TryGetValue(name, out var found))
        {
            found = scene.Root.FindDeep(name);
            names[name] = found;
        }
        return found;
    }

    private T? FindOfType<T>() where T : class
    {
        ForgetSearchesIfTheTreeChanged();
        if (!_ofType.TryGetValue(typeof(T), out var found))
        {
            found = World.FindObjectOfType<T>();
            _ofType[typeof(T)] = found;
        }
        return (T?)found;
    }

    private static Element? Centred(Element? button) => button is not null && MathF.Abs(button.Position.X) < 1f ? button : null;

    /// <summary>Logs what the last move did to the board and the score, once the board has settled.</summary>
    private void ReportMove(GamePlay play)
    {
        if (_filledBeforeMove < 0)
        {
            return;
        }
        var filled = play.blockGrid.Count(b => b.isFilled);
        var cleared = _filledBeforeMove + _placedCells - filled;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: after move {Moves}: {(cleared > 0 ? $"cleared {cleared} cells" : "no line")}, score {Score()}"));
        _filledBeforeMove = -1;
    }

    // A walk rather than a predicate over the move: the predicate's capture would make the whole thinking step
    // allocate a closure on every frame it waits, not just when it moves.
    private static Block? CellAt(List<Block> grid, int row, int column)
    {
        foreach (var cell in grid)
        {
            if (cell.rowID == row && cell.columnID == column)
            {
                return cell;
            }
        }
        return null;
    }

    private static int Score() => ScoreManager.instance is { IsDestroyed: false } scores ? scores.score : 0;

    private void MovePointer(Vector2 to)
    {
        _pointer = to;
        World.Input.Queue(PointerAction.Move, to);
    }

    private float ThinkTime() => 0.25f + (float)_random.NextDouble() * 0.5f;
}
