/*
 * Pins down the order in which components get their life-cycle calls. The Cases table pairs a
 * script with the journal it must leave, and Life_cycle_order runs one entry by name on a fresh
 * host. The Rec components write "label.Callback" lines to one static journal, and Rec.Mark adds
 * "--name" lines that show between which actions a call came. The remaining tests cover faults in
 * Update, holes in the update list, and how destroyed objects read.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Keyed by name so that the theory passes only a string and looks up the script here.
    /// </summary>
    private static readonly Dictionary<string, (Action<EngineHost> Run, string[] Expected)> Cases = new()
    {
        ["added to an inactive object, then activated"] = (host =>
        {
            // Nothing is journaled while the object is inactive, even across a step. Activation
            // runs Awake and OnEnable at once, before the "step" mark, but Start waits for the
            // next frame.
            var o = new SceneObject("o");
            o.SetActive(false);
            o.AddComponent<Rec>();
            host.Step(0.1f);
            Rec.Mark("activate");
            o.SetActive(true);
            Rec.Mark("step");
            host.Step(0.1f);
        }, ["--activate", "o.Awake", "o.OnEnable", "--step", "o.Start", "o.Update", "o.LateUpdate"]),

        ["added disabled to an active object"] = (host =>
        {
            var o = new SceneObject("o");
            // Adding to an active object would wake and enable the component before Enabled could
            // be set to false. Activating later still runs Awake on a disabled component, but not
            // OnEnable.
            o.SetActive(false);
            o.AddComponent<Rec>().Enabled = false;
            o.SetActive(true);
            host.Step(0.1f);
            Rec.Mark("enable");
            o.GetComponent<Rec>()!.Enabled = true;
            host.Step(0.1f);
        }, ["o.Awake", "--enable", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate"]),

        ["disabled during Start"] = (host =>
        {
            var r = new SceneObject("o").AddComponent<Rec>();
            // Disabling takes effect before the same frame's Update, so two steps give no Update
            // or LateUpdate at all.
            r.OnStartDo = c => c.Enabled = false;
            host.StepFrames(2, 0.1f);
        }, ["o.Awake", "o.OnEnable", "o.Start", "o.OnDisable"]),

        ["destroyed during Update"] = (host =>
        {
            var r = new SceneObject("o").AddComponent<Rec>();
            // Destroy waits for the end of the frame: LateUpdate still runs, and OnDisable and
            // OnDestroy come before the step returns, thus before "next".
            r.OnUpdateDo = c => SceneObject.Destroy(c.SceneObject);
            host.Step(0.1f);
            Rec.Mark("next");
            host.Step(0.1f);
        }, ["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate", "o.OnDisable", "o.OnDestroy", "--next"]),

        ["component destroyed, object stays"] = (host =>
        {
            var o = new SceneObject("o");
            var r = o.AddComponent<Rec>();
            host.Step(0.1f);
            // Destroyed between frames, the component still gets one full Update and LateUpdate
            // before it goes.
            SceneObject.Destroy(r);
            Rec.Mark("destroy");
            host.Step(0.1f);
            Rec.Mark("next");
            host.Step(0.1f);
        }, ["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate", "--destroy", "o.Update", "o.LateUpdate", "o.OnDisable", "o.OnDestroy", "--next"]),

        ["parent deactivated and reactivated"] = (host =>
        {
            var p = new SceneObject("p");
            new SceneObject("c", p).AddComponent<Rec>();
            host.Step(0.1f);
            Rec.Mark("off");
            // The child hears of its parent's change at once, outside a step. Start has already
            // run, so switching back on brings OnEnable but no second Start.
            p.SetActive(false);
            host.Step(0.1f);
            Rec.Mark("on");
            p.SetActive(true);
            host.Step(0.1f);
        }, ["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "--off", "c.OnDisable", "--on", "c.OnEnable", "c.Update", "c.LateUpdate"]),

        ["deactivated before its first Start"] = (host =>
        {
            var o = new SceneObject("o");
            o.AddComponent<Rec>();
            // Switched off before any frame, the component keeps its Start pending: the two steps
            // skip it, and it runs on the first frame after reactivation.
            o.SetActive(false);
            host.StepFrames(2, 0.1f);
            Rec.Mark("on");
            o.SetActive(true);
            host.Step(0.1f);
        }, ["o.Awake", "o.OnEnable", "o.OnDisable", "--on", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate"]),

        ["component added during Awake of another"] = (host =>
        {
            var b = new SceneObject("x");
            b.SetActive(false);
            var first = b.AddComponent<Rec>();
            first.Id = "A";
            // B is added to an object that is already active, so it wakes and is enabled inside
            // AddComponent, before A's own OnEnable. Its Id is set only after that, hence
            // "x.Awake" and "x.OnEnable". Being enabled first, B also comes before A in Start,
            // Update and LateUpdate.
            first.OnAwakeDo = c => c.SceneObject.AddComponent<RecB>().Id = "B";
            b.SetActive(true);
            host.Step(0.1f);
        }, ["A.Awake", "x.Awake", "x.OnEnable", "A.OnEnable", "B.Start", "A.Start", "B.Update", "A.Update", "B.LateUpdate", "A.LateUpdate"]),

        ["inactive object destroyed: never awoken, no OnDestroy"] = (host =>
        {
            var o = new SceneObject("o");
            o.SetActive(false);
            o.AddComponent<Rec>();
            // OnDestroy pairs with Awake: a component that never woke gets neither.
            SceneObject.Destroy(o);
            host.Step(0.1f);
        }, []),

        ["instantiate of a tree wakes the clones after the copy is complete"] = (host =>
        {
            var root = new SceneObject("R");
            root.SetActive(false);
            var child = new SceneObject("C", root);
            var r = root.AddComponent<Rec>();
            var c = child.AddComponent<Rec>();
            // The two components point at each other, so whichever clone wakes first shows whether
            // the other is already filled in.
            r.Value = 1; r.Peer = c;
            c.Value = 2; c.Peer = r;
            // "R(Clone) sees C:2" comes before C.Awake, so values and references are in place
            // before the first Awake. "C sees R(Clone):1" shows that the reference was moved to
            // the clone.
            Rec.AwakeHook = x => Rec.Journal.Add($"{x.Label} sees {x.Peer?.SceneObject.Name}:{x.Peer?.Value}");
            var copy = SceneObject.Instantiate(root);
            Rec.Mark("activate");
            copy.SetActive(true);
        }, ["--activate", "R(Clone).Awake", "R(Clone) sees C:2", "R(Clone).OnEnable", "C.Awake", "C sees R(Clone):1", "C.OnEnable"]),

        ["instantiate of an active tree"] = (host =>
        {
            var root = new SceneObject("R");
            var child = new SceneObject("C", root);
            var r = root.AddComponent<Rec>();
            var c = child.AddComponent<Rec>();
            r.Value = 1; r.Peer = c;
            c.Value = 2; c.Peer = r;
            // The active originals woke when their components were added; clearing here leaves
            // only the clones' entries.
            Rec.Journal.Clear();
            Rec.AwakeHook = x => Rec.Journal.Add($"{x.Label} sees {x.Peer?.SceneObject.Name}:{x.Peer?.Value}");
            // No step is needed: the clones wake during the call, the parent through OnEnable
            // before the child's Awake.
            SceneObject.Instantiate(root);
        }, ["R(Clone).Awake", "R(Clone) sees C:2", "R(Clone).OnEnable", "C.Awake", "C sees R(Clone):1", "C.OnEnable"]),
    };

    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Life_cycle_order(string name)
    {
        using var host = EngineHost.Create();
        // The journal is static, so entries from an earlier test would otherwise count in this
        // one.
        Rec.Reset();
        var (run, expected) = Cases[name];
        run(host);
        Assert.Equal(expected, Rec.Journal);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_Update_is_logged_and_the_others_keep_running()
    {
        using var host = EngineHost.Create();
        Rec.Reset();
        var sink = new Engine.Diagnostics.MemorySink();
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            // Created before the good component, so its fault comes first in the update order and
            // would cut the loop short if it escaped.
            new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent<Rec>();
            host.StepFrames(3, 0.1f);
            Assert.Equal(3, Rec.Journal.Count(e => e == "good.Update"));
            Assert.Equal(3, host.Time.FrameCount);
            var errors = sink.Entries.Where(e => e.Message.Contains("boom")).ToList();
            // One error per frame: a component that throws is not switched off, and the message
            // names both its type and its object.
            Assert.Equal(3, errors.Count);
            Assert.Contains("Thrower", errors[0].Message);
            Assert.Contains("'bad'", errors[0].Message);
        }
        finally { Engine.Diagnostics.Log.RemoveSink(sink); }
    }

    [Fact]
    public void A_long_update_list_with_holes_runs_each_live_component_once_in_order()
    {
        // Longer than the loops read ahead, with destroyed slots left in the list (too few to compact).
        using var host = EngineHost.Create();
        Rec.Reset();
        var all = Enumerable.Range(0, 50).Select(i => new SceneObject("r" + i).AddComponent<Rec>()).ToList();
        host.Step(0.1f);
        // Indexes 0, 3 up to 48 go, which is 17 of the 50 and leaves 33.
        foreach (var r in all.Where((_, i) => i % 3 == 0)) SceneObject.Destroy(r.SceneObject);
        // The destroyed ones still run in this frame and leave at its end, so the journal is
        // cleared again before the frame that is measured.
        host.Step(0.1f);
        Rec.Reset();
        host.Step(0.1f);
        var expected = all.Where((_, i) => i % 3 != 0).Select(r => r.SceneObject.Name).ToList();
        // All 33 Updates come before the first LateUpdate, both in creation order.
        Assert.Equal(expected.Select(n => n + ".Update").Concat(expected.Select(n => n + ".LateUpdate")), Rec.Journal);
    }

    [Fact]
    public void Destroyed_objects_and_components_read_as_absent()
    {
        using var host = EngineHost.Create();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var rc = child.AddComponent<Rec>();
        var other = new SceneObject("o").AddComponent<Rec>();
        // Takes the child and its component along, whereas destroying only a component, as on the
        // next line, leaves its object alive.
        SceneObject.Destroy(parent);
        SceneObject.Destroy(other);
        Assert.True(parent.Alive()); // destroy waits for the end of the frame
        host.Step(0.1f);
        Assert.False(parent.Alive());
        Assert.False(child.Alive());
        Assert.False(rc.Alive());
        Assert.False(other.Alive());
        Assert.True(other.SceneObject.Alive());
        Assert.Null(other.SceneObject.GetComponent<Rec>());
        Assert.Null(host.Scenes.FindObject("p"));
        // Alive can be called on a null reference and answers false, so callers need no null check
        // of their own.
        Assert.False(((Rec?)null).Alive());
    }
}
