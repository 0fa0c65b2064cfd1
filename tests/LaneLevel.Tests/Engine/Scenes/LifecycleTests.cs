/*
 * Pins down when the engine calls a component, and what becomes of objects that are cloned,
 * searched for, destroyed or carried over a scene load. Several tests put a Recorder on an object,
 * drive the runtime by hand with Frame or Frames, and compare its log with the exact list of
 * callbacks, so an extra call fails as surely as a wrong order. Destroy and LoadScene take effect
 * only when a frame runs, while AddComponent, SetActive and DestroyImmediate act at once, so it
 * matters on which side of a Frame call an assertion stands.
 */
namespace LaneLevel.Tests.Engine.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Appends each callback to its own log as it arrives, so the log's order is the order of the
    /// calls. The Pause and Focus entries carry their argument, as in PauseTrue.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> log = [];
        /// <summary>
        /// One list across all recorders, with the object's name in front, so that calls on a clone
        /// and on its template can be told apart. Null switches it off; a test that sets it puts it
        /// back to null.
        /// </summary>
        public static List<string>? shared;
        void Add(string s) { log.Add(s); shared?.Add(name + ":" + s); }
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
        protected override void OnApplicationPause(bool p) => Add("Pause" + p);
        protected override void OnApplicationFocus(bool f) => Add("Focus" + f);
        protected override void OnApplicationQuit() => Add("Quit");
    }

    [Fact]
    public void Order_of_calls_over_a_frame_and_destroy()
    {
        var rt = Runtime.Create();
        var r = new GameObject("a").AddComponent<Recorder>();
        // On an active object both callbacks run inside AddComponent, before any frame.
        Assert.Equal(["Awake", "OnEnable"], r.log);
        // Long enough for one FixedUpdate; the frame of 0.001 further down is too short to bring
        // another, so that log has none.
        rt.Frame(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.log);
        r.log.Clear();
        // Destroy only queues the object: isDestroyed stays false, and the next frame still gives
        // it Update and LateUpdate before OnDisable and OnDestroy.
        EngineObject.Destroy(r.gameObject);
        Assert.False(r.isDestroyed);
        rt.Frame(0.001f);
        Assert.True(r.isDestroyed);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], r.log);
        // A frame long enough for every callback adds nothing to the four entries, so a destroyed
        // component is no longer called.
        rt.Frame(0.02f);
        Assert.Equal(4, r.log.Count);
    }

    [Fact]
    public void Inactive_object_defers_awake_and_parent_deactivation_disables_children()
    {
        var rt = Runtime.Create();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // This has to come before AddComponent: under an active parent Awake would run at once and
        // there would be nothing to defer.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.log);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.log);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.log[^1]);
        Assert.False(child.activeInHierarchy);
        // Switching the parent off changes what the child inherits, not its own flag, so it comes
        // back when the parent does.
        Assert.True(child.activeSelf);
        rt.Frame(0.016f);
        Assert.DoesNotContain("Update", r.log);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_start_waits_until_enabled()
    {
        var rt = Runtime.Create();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable have already run by now, so disabling adds OnDisable, and Start stays
        // owed through the three frames.
        r.enabled = false;
        rt.Frames(3);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], r.log);
        r.enabled = true;
        rt.Frame(0.016f);
        // Enabling again repeats OnEnable but not Awake, and the owed Start comes in the next
        // frame, ahead of the first FixedUpdate.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.log);
    }

    [Fact]
    public void Application_events_reach_components()
    {
        var rt = Runtime.Create();
        var r = new GameObject("a").AddComponent<Recorder>();
        rt.ApplicationPause(true);
        Application.SetFocus(false);
        Application.SetFocus(true);
        rt.ApplicationQuit();
        // No frame is run here, so the events reach the component directly and Start is absent
        // from the log.
        Assert.Equal(["Awake", "OnEnable", "PauseTrue", "FocusFalse", "FocusTrue", "Quit"], r.log);
    }

    /// <summary>
    /// One field for each kind of value a clone must treat in its own way: references into the
    /// cloned tree (childRef, self, the list's items) point to the copies, outside stays the same
    /// object, and the list itself is a new one.
    /// </summary>
    sealed class Holder : Component
    {
        public GameObject? childRef;
        public Holder? self;
        public List<Transform> list = [];
        public GameObject? outside;
        public int value;
    }

    [Fact]
    public void Instantiate_clones_template_and_remaps_inner_references()
    {
        var rt = Runtime.Create();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("car");
        template.tag = "Vehicle";
        template.layer = 3;
        var child = GameObject.CreateTemplate("body");
        child.transform.SetParent(template.transform);
        child.transform.localPosition = new Vector3(0, 1, 2);
        var h = template.AddComponent<Holder>();
        h.childRef = child;
        h.self = h;
        h.list.Add(child.transform);
        h.outside = outside;
        h.value = 7;
        // Set before the template's child gets its Recorder, so the empty list below proves that a
        // component on a template isn't woken.
        Recorder.shared = [];
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.shared);

        var clone = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var ch = clone.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(ch, ch.self);
        Assert.Same(clone.transform.GetChild(0).gameObject, ch.childRef);
        Assert.NotSame(h.list, ch.list);
        Assert.Same(clone.transform.GetChild(0), ch.list[0]);
        Assert.Same(outside, ch.outside);
        Assert.Equal(7, ch.value);
        Assert.Equal("Vehicle", clone.tag);
        Assert.Equal(3, clone.layer);
        // The position passed in is the root's; the child keeps its local (0,1,2), which gives
        // (5,0,0) + (0,1,2) = (5,1,2).
        Assert.Equal(new Vector3(5, 1, 2), clone.transform.GetChild(0).position);
        Assert.Equal(["body:Awake", "body:OnEnable"], Recorder.shared);
        Assert.True(template.isTemplate);
        // The expression is null unless the search returned the template itself, so only that
        // result fails here; the next line checks that the clone is the one found.
        Assert.Null(GameObject.FindWithTag("Vehicle") == template ? template : null);
        Assert.Same(clone, GameObject.FindWithTag("Vehicle"));
        Recorder.shared = null;
        rt.Frame(0.016f);
    }

    /// <summary>
    /// These strings choose the branch in the test's switch. The first two must equal its case
    /// labels exactly, since any other text runs the default branch, the clone of an inactive root.
    /// </summary>
    public static TheoryData<string> WaysToBecomeActive => ["clone, inactive child shown later", "added to an inactive object", "clone of an inactive root"];

    /// <summary>Whatever path brings a component to life, it gets all three frame callbacks.</summary>
    [Theory]
    [MemberData(nameof(WaysToBecomeActive))]
    public void Every_way_of_becoming_active_gets_the_frame_callbacks(string way)
    {
        var rt = Runtime.Create();
        GameObject shown;
        // Each branch must leave shown inactive and holding a Recorder that hasn't been called
        // yet; the steps after the switch rely on both.
        switch (way)
        {
            case "clone, inactive child shown later":
            {
                var template = GameObject.CreateTemplate("models");
                var model = GameObject.CreateTemplate("model");
                model.transform.SetParent(template.transform);
                // Only the child is switched off, so the clone's root is active while its child is
                // still waiting to wake.
                model.SetActive(false);
                model.AddComponent<Recorder>();
                var clone = EngineObject.Instantiate(template);
                shown = clone.transform.GetChild(0).gameObject;
                break;
            }
            case "added to an inactive object":
                shown = new GameObject("late");
                shown.SetActive(false);
                shown.AddComponent<Recorder>();
                break;
            default:
            {
                var template = GameObject.CreateTemplate("hidden");
                template.SetActive(false);
                template.AddComponent<Recorder>();
                shown = EngineObject.Instantiate(template);
                break;
            }
        }
        var r = shown.GetComponent<Recorder>()!;
        rt.Frame(0.02f);
        // A whole frame has passed, and an inactive object has had neither Awake nor Start.
        Assert.Empty(r.log);
        shown.SetActive(true);
        rt.Frame(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.log);
    }

    /// <summary>
    /// The lower number runs first: -5 comes ahead of Plain, which has no such attribute.
    /// </summary>
    [ExecutionOrder(-5)]
    sealed class Early : Component
    {
        /// <summary>
        /// Filled in by the test straight after AddComponent. That is early enough because the type
        /// overrides only frame callbacks, which can't run before the next Frame.
        /// </summary>
        public List<string> log = null!;
        protected override void FixedUpdate() => log.Add("early fixed");
        protected override void Update() => log.Add("early update");
        protected override void LateUpdate() => log.Add("early late");
    }

    sealed class Plain : Component
    {
        public List<string> log = null!;
        protected override void FixedUpdate() => log.Add("plain fixed");
        protected override void Update() => log.Add("plain update");
        protected override void LateUpdate() => log.Add("plain late");
    }

    [Fact]
    public void Execution_order_of_the_type_wins_over_the_order_components_were_added()
    {
        var rt = Runtime.Create();
        var log = new List<string>();
        var go = new GameObject("car");
        go.AddComponent<Plain>().log = log;
        // Early is added after Plain and also becomes active after it, so running in order of
        // arrival would put Plain first in all three phases.
        var hidden = new GameObject("later");
        hidden.SetActive(false);
        hidden.AddComponent<Early>().log = log;
        hidden.SetActive(true);
        rt.Frame(0.02f);
        // The order holds within each phase, and a phase finishes for both components before the
        // next begins.
        Assert.Equal(["early fixed", "plain fixed", "early update", "plain update", "early late", "plain late"], log);
    }

    [Fact]
    public void Find_by_tag_and_type_skip_inactive_and_destroyed()
    {
        var rt = Runtime.Create();
        var a = new GameObject("a") { tag = "Player" };
        var b = new GameObject("b") { tag = "Player" };
        a.AddComponent<Holder>();
        a.SetActive(false);
        // a was created first with the same tag, so finding b shows that the inactive one was
        // passed over.
        Assert.Same(b, GameObject.FindWithTag("Player"));
        Assert.Null(EngineObject.FindObjectOfType<Holder>());
        Assert.NotNull(EngineObject.FindObjectOfType<Holder>(includeInactive: true));
        EngineObject.DestroyImmediate(b);
        // b is gone without a frame in between, and a still carries the tag but is inactive, so
        // nothing matches.
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
        rt.Frame(0.016f);
    }

    /// <summary>
    /// A search by tag answers as a walk over every object would (the first active one in the
    /// order the objects came), through tags changed back and forth, objects cloned with their
    /// children, deactivated and destroyed at once or at the frame's end.
    /// </summary>
    [Fact]
    public void Find_by_tag_answers_as_a_walk_over_every_object()
    {
        var rt = Runtime.Create();
        string[] tags = ["Player", "Enemy", GameObject.Untagged];
        // The fixed seed makes the same 400 steps come up on each run, so a failure can be
        // repeated.
        var random = new Random(5);
        GameObject template = GameObject.CreateTemplate("template");
        template.tag = "Enemy";
        // Each clone of the template brings an Enemy root and a Player child, so one step can add
        // matches for two tags.
        new GameObject("child") { tag = "Player" }.transform.SetParent(template.transform, false);
        var made = new List<GameObject>();
        for (int step = 0; step < 400; step++)
        {
            // Objects waiting in the Destroy queue still count as live here, and can be retagged,
            // cloned or toggled until the default branch runs a frame.
            List<GameObject> live = made.Where(o => !o.isDestroyed).ToList();
            GameObject? some = live.Count > 0 ? live[random.Next(live.Count)] : null;
            switch (random.Next(7))
            {
                case 0: made.Add(new GameObject("made") { tag = tags[random.Next(tags.Length)] }); break;
                // The template is cloned only while nothing made is alive; otherwise the copy is
                // of a live object in whatever state it has, inactive or retagged included.
                case 1: made.Add(EngineObject.Instantiate(some ?? template)); break;
                case 2: if (some != null) { some.tag = tags[random.Next(tags.Length)]; } break;
                case 3: some?.SetActive(!some.activeSelf); break;
                case 4: EngineObject.Destroy(some); break;
                case 5: EngineObject.DestroyImmediate(some); break;
                default: rt.Frame(0.02f); break;
            }
            foreach (string tag in tags)
            {
                // The slow answer to compare with: the runtime's list in its own order, filtered
                // by tag and activity. It is taken after every step, so an index that lags behind
                // a single change is caught.
                List<GameObject> walk = rt.Objects.Where(o => o.tag == tag && o.activeInHierarchy).ToList();
                Assert.Same(walk.FirstOrDefault(), GameObject.FindWithTag(tag));
                Assert.Equal(walk, GameObject.FindGameObjectsWithTag(tag));
            }
        }
        // Guards the test itself, since with next to no objects left the comparisons above would
        // be between empty results.
        Assert.True(made.Count(o => !o.isDestroyed) > 10, "hardly any objects were left to search");
    }

    [Fact]
    public void Scene_load_keeps_persistent_objects_and_async_load_reports_progress()
    {
        var rt = Runtime.Create();
        int built = 0;
        SceneManager.Register("Dev", _ => { built++; new GameObject("level"); });
        var keeper = new GameObject("manager");
        EngineObject.DontDestroyOnLoad(keeper);
        var temp = new GameObject("temp");
        // The load waits for the next frame, so temp is still alive on the line below.
        SceneManager.LoadScene("Dev");
        Assert.False(temp.isDestroyed);
        rt.Frame(0.016f);
        Assert.True(temp.isDestroyed);
        Assert.False(keeper.isDestroyed);
        Assert.Equal(1, built);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);

        var level1 = GameObject.Find("level")!;
        var op = SceneManager.LoadSceneAsync("Dev");
        var seen = new List<float>();
        // Progress is read before each frame, so the samples cover only the unfinished load. They
        // must stay within 0 to 0.9, with 1 kept for the finished one, and there must be at least
        // two, so the load can't end within its first frame.
        while (!op.isDone)
        {
            seen.Add(op.progress);
            rt.Frame(0.016f);
        }
        Assert.Equal(2, built);
        Assert.True(level1.isDestroyed);
        Assert.Equal(1f, op.progress);
        Assert.True(seen.Count >= 2);
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_keeps_the_current_one()
    {
        var rt = Runtime.Create();
        var go = new GameObject("stay");
        Debug.ClearHistory();
        SceneManager.LoadScene("Nope");
        // The frame in which a known scene would replace the objects; for an unknown name they
        // must survive it.
        rt.Frame(0.016f);
        Assert.False(go.isDestroyed);
        TestLog.ExpectError("Scene 'Nope' couldn't be loaded");
    }
}

public class DetachDuringActivationTests
{
    /// <summary>
    /// Changes the hierarchy from inside Awake, while the activation of its parent object is still
    /// under way.
    /// </summary>
    sealed class Detacher : Component
    {
        public Transform? child;
        protected override void Awake() => child?.SetParent(null);
    }

    sealed class Flag : Component
    {
        public bool enabledSeen;
        protected override void OnEnable() => enabledSeen = true;
    }

    [Fact]
    public void A_child_detached_by_its_parents_awake_still_wakes()
    {
        Runtime.Create();
        var root = new GameObject("root");
        root.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var flag = child.AddComponent<Flag>();
        // The child can be set after AddComponent only because the root is inactive; on an active
        // one Awake would already have run with a null child.
        root.AddComponent<Detacher>().child = child.transform;
        root.SetActive(true);
        // The child is now a root, active in its own right, so it must be enabled although it left
        // the tree that was being activated.
        Assert.Null(child.transform.parent);
        Assert.True(flag.enabledSeen);
    }
}
