/*
 * Pins down the order in which a World runs component steps, by having components write each step
 * into a shared journal that is compared with an exact list. Load and AddProbe build the scene,
 * and each world.Step is then one frame. Within a frame, pending Start calls come first, then
 * Update in tree order, and destruction and a requested scene change wait for the end. Clearing
 * the journal between frames leaves just the steps since then. Except where errors are the
 * subject, the worlds rethrow exceptions, so a fault in a step fails the test.
 */
using Tessarune.Engine.Core;

namespace Tessarune.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Writes every lifecycle step it goes through into a shared journal.</summary>
    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
        public string Tag = "";
        /// <summary>
        /// Called after the Update entry is written, so whatever it causes appears later in the
        /// journal.
        /// </summary>
        public Action<Probe>? OnUpdate;

        protected internal override void Awake() => Journal.Add($"{Tag}.Awake");
        protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
        protected internal override void Start() => Journal.Add($"{Tag}.Start");

        protected internal override void Update()
        {
            Journal.Add($"{Tag}.Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
        protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
    }

    /// <summary>
    /// LoadNow builds and wakes the scene before it returns, so the Awake and OnEnable entries are
    /// in the journal without any Step.
    /// </summary>
    private static (World World, Scene Scene) Load(Action<Scene> build)
    {
        var world = new World { RethrowExceptions = true };
        world.Scenes.Register("test", build);
        return (world, world.Scenes.LoadNow("test"));
    }

    private static Probe AddProbe(Element e, List<string> journal, string tag)
    {
        // Journal and Tag are set before the component is attached, because attaching to an active
        // element of a running scene calls Awake at once, and Awake writes to Journal.
        var p = new Probe { Journal = journal, Tag = tag };
        return e.AddComponent(p);
    }

    [Fact]
    public void Scene_components_awake_at_load_and_start_before_their_first_update_parent_first()
    {
        var journal = new List<string>();
        var (world, _) = Load(s =>
        {
            var parent = s.CreateElement("parent");
            AddProbe(parent, journal, "P");
            AddProbe(parent.AddChild("child"), journal, "C");
        });

        // Awake and OnEnable run as a pair for each component, whereas in the next frame both
        // Start calls come before either Update.
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], journal);
        journal.Clear();
        world.Step(0.016f);
        Assert.Equal(["P.Start", "C.Start", "P.Update", "C.Update"], journal);
        journal.Clear();
        world.Step(0.016f);
        Assert.Equal(["P.Update", "C.Update"], journal);
    }

    [Fact]
    public void Element_created_inactive_awakes_only_when_activated_and_starts_the_next_frame()
    {
        var journal = new List<string>();
        Element late = null!;
        var (world, _) = Load(s =>
        {
            late = s.CreateElement("late");
            late.SetActive(false);
            AddProbe(late, journal, "L");
        });
        world.Step(0.016f);
        Assert.Empty(journal);

        late.SetActive(true);
        Assert.Equal(["L.Awake", "L.OnEnable"], journal);
        world.Step(0.016f);
        Assert.Equal(["L.Awake", "L.OnEnable", "L.Start", "L.Update"], journal);

        journal.Clear();
        // Switching off and on with no frame between still runs both hooks, but Awake and Start
        // aren't repeated.
        late.SetActive(false);
        late.SetActive(true);
        world.Step(0.016f);
        Assert.Equal(["L.OnDisable", "L.OnEnable", "L.Update"], journal);
    }

    [Fact]
    public void Component_destroyed_in_its_own_update_finishes_the_step_then_disables_and_destroys_at_frame_end()
    {
        var journal = new List<string>();
        var (world, scene) = Load(s =>
        {
            var e = s.CreateElement("e");
            AddProbe(e, journal, "A").OnUpdate = p =>
            {
                // Destroy only marks the component: the rest of this Update runs, B gets its
                // Update, and A's OnDisable and OnDestroy wait for the end of the frame.
                Component.Destroy(p);
                p.Journal.Add("A.after-destroy-call");
            };
            AddProbe(e, journal, "B");
        });
        world.Step(0.016f);
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "A.after-destroy-call", "B.Update", "A.OnDisable", "A.OnDestroy"],
            journal);

        journal.Clear();
        world.Step(0.016f);
        Assert.Equal(["B.Update"], journal);
        // Only component A is gone; the element stays in the tree with B on it.
        Assert.Single(scene.Root.Find("e")!.Components);
    }

    /// <summary>
    /// Left unsealed so that InheritedStepper can take over Update without declaring it. With
    /// LateOnly, which overrides just LateUpdate, the test covers components that have one step
    /// each, their own or an inherited one.
    /// </summary>
    private class Stepper : Component
    {
        public List<string> Journal = null!;

        protected internal override void Update() => Journal.Add($"{Element.Name}.Update");
    }

    /// <summary>Inherits its step: it is stepped all the same.</summary>
    private sealed class InheritedStepper : Stepper;

    private sealed class LateOnly : Component
    {
        public List<string> Journal = null!;

        protected internal override void LateUpdate() => Journal.Add($"{Element.Name}.LateUpdate");
    }

    [Fact]
    public void Steps_follow_the_tree_as_it_changes_between_frames_and_inherited_steps_run()
    {
        var journal = new List<string>();
        Element a = null!, b = null!, c = null!;
        var (world, _) = Load(s =>
        {
            a = s.CreateElement("a");
            a.AddComponent(new Stepper { Journal = journal });
            b = s.CreateElement("b");
            b.AddComponent(new InheritedStepper { Journal = journal });
            c = s.CreateElement("c");
            c.AddComponent(new LateOnly { Journal = journal });
        });
        // Runs one frame and returns what it wrote, as a copy, since the next call clears the
        // shared journal.
        List<string> Frame()
        {
            journal.Clear();
            world.Step(0.016f);
            return journal.ToList();
        }

        Assert.Equal(["a.Update", "b.Update", "c.LateUpdate"], Frame());
        // A new position in space must leave the order alone; a new place among the siblings,
        // below, must change it.
        a.LocalPosition = new System.Numerics.Vector3(5, 0, 0);
        Assert.Equal(["a.Update", "b.Update", "c.LateUpdate"], Frame());

        b.SetAsFirstSibling();
        Assert.Equal(["b.Update", "a.Update", "c.LateUpdate"], Frame());

        a.GetComponent<Stepper>()!.Enabled = false;
        c.SetActive(false);
        Assert.Equal(["b.Update"], Frame());

        a.GetComponent<Stepper>()!.Enabled = true;
        c.SetActive(true);
        // The Stepper is attached while d is under c, and d is then moved under b. It must be
        // stepped at its new place, after its parent b and before b's sibling a.
        var moved = c.AddChild("d");
        moved.AddComponent(new Stepper { Journal = journal });
        moved.SetParent(b);
        Assert.Equal(["b.Update", "d.Update", "a.Update", "c.LateUpdate"], Frame());

        // Asked for between frames, this already keeps the component out of the next Update. Its
        // element stays, so the child d is still stepped.
        Component.Destroy(b.GetComponent<InheritedStepper>()!);
        Assert.Equal(["d.Update", "a.Update", "c.LateUpdate"], Frame());
    }

    [Fact]
    public void Element_added_during_a_frame_joins_the_per_frame_steps_from_the_next_frame()
    {
        var journal = new List<string>();
        var spawned = false;
        var (world, scene) = Load(s =>
        {
            AddProbe(s.CreateElement("spawner"), journal, "S").OnUpdate = p =>
            {
                // Without this guard the spawner would add another child in every frame.
                if (!spawned)
                {
                    spawned = true;
                    AddProbe(p.Element.AddChild("new"), journal, "N");
                }
            };
        });
        world.Step(0.016f);
        Assert.Equal(["S.Awake", "S.OnEnable", "S.Start", "S.Update", "N.Awake", "N.OnEnable"], journal);
        journal.Clear();
        world.Step(0.016f);
        // N.Start comes before its parent's Update because pending Start calls run ahead of all
        // updates.
        Assert.Equal(["N.Start", "S.Update", "N.Update"], journal);
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_at_frame_end_and_keeps_survivors()
    {
        var journal = new List<string>();
        var world = new World { RethrowExceptions = true };
        world.Scenes.Register("one", s =>
        {
            AddProbe(s.CreateElement("stays"), journal, "K");
            AddProbe(s.CreateElement("goes"), journal, "G");
        });
        world.Scenes.Register("two", s => AddProbe(s.CreateElement("fresh"), journal, "F"));
        var one = world.Scenes.LoadNow("one");
        // K was created before G, yet its Update follows G's from here on, and follows F's after
        // the change: a survivor is stepped after the active scene's elements.
        one.Root.Find("stays")!.DontDestroyOnLoad();
        world.Step(0.016f);
        journal.Clear();

        // Indexes count from 0 in order of registration, so 1 is "two". The call only notes the
        // request: "one" stays active until the end of the next Step, and so still gets its
        // updates.
        world.Scenes.Load(1);
        Assert.Equal("one", world.Scenes.Active!.Name);
        world.Step(0.016f);

        Assert.Equal(["G.Update", "K.Update", "G.OnDisable", "G.OnDestroy", "F.Awake", "F.OnEnable"], journal);
        Assert.Equal("two", world.Scenes.Active!.Name);
        Assert.Equal(1, world.Scenes.Active.BuildIndex);
        journal.Clear();
        world.Step(0.016f);
        Assert.Equal(["F.Start", "F.Update", "K.Update"], journal);
    }

    /// <summary>Asks for a scene load from one of its steps, once.</summary>
    private sealed class Loader : Component
    {
        public string Scene = "";
        public bool FromStart;

        protected internal override void Start()
        {
            if (FromStart)
            {
                World.Scenes.Load(Scene);
            }
        }

        protected internal override void Update()
        {
            // An empty Scene means nothing to do, so the test can arm the loader between frames by
            // setting it. Clearing it after the request keeps the load from being asked for again.
            if (!FromStart && Scene != "")
            {
                World.Scenes.Load(Scene);
                Scene = "";
            }
        }
    }

    /// <summary>
    /// Whatever the route, the first change of scene comes at the end of frame 2. By "update" or
    /// "posted" that is already the game, first drawn in frame 3. Through the bridge, the bridge's
    /// own Start asks for the game in frame 3, so it is first drawn in frame 4 and the bridge is
    /// never drawn.
    /// </summary>
    [Theory]
    [InlineData("update", 3)]
    [InlineData("posted", 3)]
    [InlineData("start of a loaded scene", 4)]
    public void A_scene_loaded_in_a_frame_is_first_drawn_after_its_first_frame_and_the_steps_keep_their_frames(string from, int firstGameFrame)
    {
        var journal = new List<string>();
        var world = new World { RethrowExceptions = true };
        Loader lobbyLoader = null!;
        world.Scenes.Register("lobby", s =>
        {
            var e = s.CreateElement("lobby");
            AddProbe(e, journal, "L");
            lobbyLoader = e.AddComponent(new Loader());
        });
        world.Scenes.Register("bridge", s => s.CreateElement("bridge").AddComponent(new Loader { Scene = "game", FromStart = true }));
        world.Scenes.Register("game", s =>
        {
            var board = s.CreateElement("board");
            AddProbe(board, journal, "B");
            AddProbe(board.AddChild("rescue"), journal, "R");
        });
        world.Scenes.LoadNow("lobby");
        var draws = new List<string>();
        void Draw(World w)
        {
            // A probe whose Start isn't in the journal yet marks the picture " unstarted", which
            // then fails the comparison of draws.
            var started = w.FindObjectsOfType<Probe>().All(p => journal.Contains($"{p.Tag}.Start"));
            draws.Add($"{w.Scenes.Active!.Name}@{w.Time.FrameCount}{(started ? "" : " unstarted")}");
            journal.Add("draw");
        }

        world.Step(0.016f, Draw);
        switch (from)
        {
            case "update":
                lobbyLoader.Scene = "game";
                break;
            case "posted":
                world.Post(() => world.Scenes.Load("game"));
                break;
            default:
                world.Scenes.Load("bridge");
                break;
        }
        // These are frames 2 to 5, so the game is drawn 6 - firstGameFrame times: in 3, 4 and 5,
        // or in 4 and 5.
        for (var i = 0; i < 4; i++)
        {
            world.Step(0.016f, Draw);
        }

        // A frame that loads draws nothing; the game's first picture follows its start steps and its first update,
        // which run in the frame after the load as they always did.
        Assert.Equal(["lobby@1", .. Enumerable.Range(firstGameFrame, 6 - firstGameFrame).Select(f => $"game@{f}")], draws);
        // Finds the first picture after the board woke. The 8 entries before it must be the four
        // steps of both probes, which shows that no picture was taken between the load and the
        // first Update.
        var firstGameDraw = journal.IndexOf("draw", journal.IndexOf("B.Awake"));
        Assert.Equal(["B.Awake", "B.OnEnable", "R.Awake", "R.OnEnable", "B.Start", "R.Start", "B.Update", "R.Update", "draw"],
            journal.GetRange(firstGameDraw - 8, 9));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_ignored()
    {
        // No scene is registered, so the name and the index 7 are both unknown. Each must log one
        // error and leave Active null.
        var world = new World();
        var capture = new Engine.Logging.CaptureSink();
        world.Log.AddSink(capture);
        world.Scenes.Load("nowhere");
        world.Scenes.Load(7);
        world.Step(0.016f);
        Assert.Null(world.Scenes.Active);
        Assert.Equal(2, capture.Messages(Engine.Logging.LogLevel.Error).Count());
    }

    [Fact]
    public void Exception_in_a_step_is_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        var (world, _) = Load(s =>
        {
            // "bad" comes before "good" in the tree, so finding Y.Update in the journal shows that
            // the exception didn't end the round of updates.
            AddProbe(s.CreateElement("bad"), journal, "X").OnUpdate = _ => throw new InvalidOperationException("boom");
            AddProbe(s.CreateElement("good"), journal, "Y");
        });
        // Load switched this on; with it off, the exception must reach the log instead of leaving
        // Step.
        world.RethrowExceptions = false;
        var capture = new Engine.Logging.CaptureSink();
        world.Log.AddSink(capture);
        world.Step(0.016f);
        Assert.Contains("Y.Update", journal);
        Assert.True(capture.Contains(Engine.Logging.LogLevel.Error, "boom"));
    }
}
