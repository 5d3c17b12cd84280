/*
 * Pins down when the engine calls component hooks as objects are activated, disabled, run and
 * destroyed. The table-driven test plays a string of one-letter operations against a single
 * HookRecorder and compares its journal with the expected hooks. The other two tests cover an
 * inactive parent's effect on its child, and the moment a destroyed object starts to equal null.
 * Time comes from a manual clock, stepped before each engine frame.
 */
using Tessary.Platform;


namespace Tessary.Tests.EngineLayer;

public sealed class LifecycleTests
{
    /// <summary>
    /// Start waits for the first frame in which the component is enabled: in "A-F+F" the first F
    /// adds nothing and the second gives Start and Update. Destruction waits for a frame too, so
    /// "AFX" shows no OnDisable, while "AFXF" runs one more Update before OnDisable and OnDestroy.
    /// A component that never woke gets no OnDestroy, as "aX F" shows. A blank matches no operation
    /// and is ignored.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        // Operations: A = add to active object, a = add to inactive object, + / - = object active / inactive,
        // e / d = component enabled / disabled, F = run a frame, X = destroy (queued), U = destroy during Update.
        { "A", "Awake OnEnable" },
        { "AF", "Awake OnEnable Start Update" },
        { "AFF", "Awake OnEnable Start Update Update" },
        { "a", "" },
        { "a+", "Awake OnEnable" },
        { "A-F+F", "Awake OnEnable OnDisable OnEnable Start Update" },
        { "AdF", "Awake OnEnable OnDisable" },
        { "AdFeF", "Awake OnEnable OnDisable OnEnable Start Update" },
        { "a-dF+", "Awake" },
        { "AFX", "Awake OnEnable Start Update" },
        { "AFXF", "Awake OnEnable Start Update Update OnDisable OnDestroy" },
        { "aX F", "" },
        { "AFUF", "Awake OnEnable Start Update Update OnDisable OnDestroy" },
        { "AF-X F", "Awake OnEnable Start Update OnDisable OnDestroy" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Operation_sequences_call_hooks_in_order(string operations, string expected)
    {
        var time = new ManualTimeSource();
        var engine = new Tessary.Platform.Engine(time);
        var go = new GameObject("probe", engine);
        HookRecorder? recorder = null;
        var journal = new List<string>();
        bool destroyInUpdate = false;
        foreach (char op in operations)
        {
            switch (op)
            {
                case 'A':
                case 'a':
                    go.SetActive(op == 'A');
                    // The journal is set before AddComponent because on an active object Awake and
                    // OnEnable run inside that call; set later, they would go to the recorder's
                    // own list.
                    recorder = new HookRecorder { journal = journal };
                    // The lambda reads the captured flag at each Update, so U can arm it long
                    // after the recorder was made. Clearing it limits each U to one Destroy.
                    recorder.onUpdate = r =>
                    {
                        if (destroyInUpdate)
                        {
                            EngineObject.Destroy(r.gameObject);
                            destroyInUpdate = false;
                        }
                    };
                    go.AddComponent(recorder);
                    break;
                case '+':
                    go.SetActive(true);
                    break;
                case '-':
                    go.SetActive(false);
                    break;
                case 'e':
                    recorder!.enabled = true;
                    break;
                case 'd':
                    recorder!.enabled = false;
                    break;
                case 'F':
                    time.Advance(1 / 60.0);
                    engine.Frame();
                    break;
                case 'X':
                    EngineObject.Destroy(go);
                    break;
                // Only arms the flag; the object is destroyed in the Update of the next F.
                case 'U':
                    destroyInUpdate = true;
                    break;
            }
        }

        Assert.Equal(expected, string.Join(" ", journal));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_timed_tasks()
    {
        var time = new ManualTimeSource();
        var engine = new Tessary.Platform.Engine(time);
        var parent = new GameObject("parent", engine);
        var child = new GameObject("child", engine);
        child.transform.SetParent(parent.transform);
        var journal = new List<string>();
        var recorder = new HookRecorder { journal = journal };
        child.AddComponent(recorder);
        int steps = 0;
        recorder.StartCoroutine(Counter(() => steps++));

        time.Advance(1 / 60.0);
        engine.Frame();
        parent.SetActive(false);
        // Taken after the deactivation, so the test does not depend on how many steps the first
        // frame allowed, only on none following in the next five.
        int stepsWhenStopped = steps;
        for (int i = 0; i < 5; i++)
        {
            time.Advance(1 / 60.0);
            engine.Frame();
        }

        Assert.False(child.activeInHierarchy);
        // The child's own flag must survive, since only the parent was switched off.
        Assert.True(child.activeSelf);
        Assert.Equal("Awake OnEnable Start Update OnDisable", string.Join(" ", journal));
        Assert.Equal(stepsWhenStopped, steps);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_after_the_frame()
    {
        var time = new ManualTimeSource();
        var engine = new Tessary.Platform.Engine(time);
        var go = new GameObject("doomed", engine);
        HookRecorder recorder = go.AddComponent<HookRecorder>();
        EngineObject.Destroy(go);

        // Destroy has only queued the object, so it still counts as alive until the frame has run.
        Assert.True(go != null);
        time.Advance(1 / 60.0);
        engine.Frame();

        // Uses the operator and not Assert.Null, because the variable still holds a reference; it
        // is EngineObject's comparison that reports the destroyed state.
        Assert.True(go == null);
        Assert.True(recorder == null);
        Assert.False(go);
    }

    /// <summary>
    /// Never finishes by itself, so the count can stop only because the engine stops the coroutine.
    /// </summary>
    private static System.Collections.IEnumerator Counter(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
