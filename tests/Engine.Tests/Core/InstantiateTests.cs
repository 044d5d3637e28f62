/*
 * Checks what SceneObject.Instantiate copies, shares, remaps or leaves out, and when the copy
 * wakes. Config holds one field for each rule, with Entry as a type that is copied deeply and
 * Plain as one that is shared. The first test fills a small tree and compares the copy field by
 * field; the rest cover pose, waking under an inactive parent and destroyed objects. The waking
 * test reads the static journal of Rec, so it clears that before measuring.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// The attribute makes a copy get its own Entry, with the references and lists inside it
    /// handled by the same rules.
    /// </summary>
    [Serializable]
    public class Entry
    {
        public string Label = "";
        public SceneObject? Target;
        public List<int> Numbers = new();
    }

    /// <summary>
    /// Has no Serializable attribute, so original and copy point at one instance.
    /// </summary>
    public class Plain
    {
        public int N;
    }

    public sealed class Config : Component
    {
        public int Count;
        public string Title = "";
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Config? Sibling;
        public List<SceneObject> Targets = new();
        public Entry[] Entries = [];
        public Entry Single = new();
        public Plain Shared = new();
        /// <summary>
        /// Private but marked, so it is copied, whereas the unmarked private field below it keeps
        /// its default in the copy.
        /// </summary>
        [SerializeField] private int _serialized;
        private int _hidden;
        /// <summary>
        /// Public fields are copied unless marked; this attribute and NonSerialized each keep one
        /// out.
        /// </summary>
        [NonSerializedState] public int RuntimeOnly;
        [NonSerialized] public int AlsoSkipped;
        public Action? Callback;
        public Component? ClonedFrom;

        /// <summary>
        /// These properties let the test set and read the private fields; it is the fields behind
        /// them that decide what is copied.
        /// </summary>
        public int Serialized { get => _serialized; set => _serialized = value; }
        public int Hidden { get => _hidden; set => _hidden = value; }

        /// <summary>
        /// Called on the copy with the original as source, which the test confirms through
        /// ClonedFrom.
        /// </summary>
        protected internal override void OnCloned(Component source) => ClonedFrom = source;
    }

    [Fact]
    public void Copies_configuration_deeply_and_remaps_references_into_the_tree()
    {
        using var host = EngineHost.Create();
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        root.Tag = "T";
        root.Layer = 5;
        var child = new SceneObject("child", root);
        var grandchild = new SceneObject("gc", child);
        grandchild.SetActive(false);
        var cfg = root.AddComponent<Config>();
        var sib = child.AddComponent<Config>();
        sib.Enabled = false;
        cfg.Count = 3;
        cfg.Title = "t";
        cfg.Inside = grandchild;
        cfg.Outside = outside;
        cfg.Sibling = sib;
        // One target lies inside the tree and one outside it, so a single list shows both a
        // remapped and a kept reference.
        cfg.Targets = [child, outside];
        cfg.Entries = [new Entry { Label = "e", Target = child, Numbers = [1, 2] }];
        cfg.Single = new Entry { Label = "s", Target = root };
        cfg.Shared = new Plain { N = 7 };
        cfg.Serialized = 11;
        cfg.Hidden = 12;
        cfg.RuntimeOnly = 13;
        cfg.AlsoSkipped = 14;
        cfg.Callback = () => { };

        // Given a component, Instantiate copies the whole object it sits on, children included,
        // and returns the matching component of the copy.
        var copyCfg = SceneObject.Instantiate(cfg);
        var copy = copyCfg.SceneObject;

        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal("T", copy.Tag);
        Assert.Equal(5, copy.Layer);
        var copyChild = copy.Find("child")!;
        var copyGc = copy.Find("child/gc")!;
        Assert.NotSame(child, copyChild);
        Assert.False(copyGc.ActiveSelf);
        Assert.Equal(3, copyCfg.Count);
        Assert.Equal("t", copyCfg.Title);
        // References into the copied tree point at the copy's own objects, while the outside
        // object stays the same one.
        Assert.Same(copyGc, copyCfg.Inside);
        Assert.Same(outside, copyCfg.Outside);
        Assert.Same(copyChild.GetComponent<Config>(), copyCfg.Sibling);
        Assert.False(copyCfg.Sibling!.Enabled);
        Assert.NotSame(cfg.Targets, copyCfg.Targets);
        Assert.Equal([copyChild, outside], copyCfg.Targets);
        Assert.NotSame(cfg.Entries, copyCfg.Entries);
        Assert.NotSame(cfg.Entries[0], copyCfg.Entries[0]);
        Assert.Same(copyChild, copyCfg.Entries[0].Target);
        Assert.NotSame(cfg.Entries[0].Numbers, copyCfg.Entries[0].Numbers);
        Assert.Equal([1, 2], copyCfg.Entries[0].Numbers);
        Assert.NotSame(cfg.Single, copyCfg.Single);
        Assert.Same(copy, copyCfg.Single.Target);
        Assert.Same(cfg.Shared, copyCfg.Shared); // not [Serializable]: shared like an asset
        Assert.Equal(11, copyCfg.Serialized);
        // Was 12 on the original; 0 is the field default, as on the two opted-out fields below.
        Assert.Equal(0, copyCfg.Hidden);
        Assert.Equal(0, copyCfg.RuntimeOnly);
        Assert.Equal(0, copyCfg.AlsoSkipped);
        Assert.Null(copyCfg.Callback);
        Assert.Same(cfg, copyCfg.ClonedFrom);

        // Changing the copy leaves the original alone.
        copyCfg.Entries[0].Numbers.Add(3);
        // Clearing the copy's list would empty the original's too if they shared one.
        copyCfg.Targets.Clear();
        Assert.Equal([1, 2], cfg.Entries[0].Numbers);
        Assert.Equal(2, cfg.Targets.Count);
    }

    [Fact]
    public void Copy_keeps_the_local_pose_under_a_new_parent()
    {
        using var host = EngineHost.Create();
        var src = new SceneObject("src");
        src.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        src.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        // The local pose is kept, so the new parent shifts the copy in the world: x becomes 10 + 1
        // = 11.
        var copy = SceneObject.Instantiate(src, parent);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(src.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(src.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);

        // Here the world position is kept instead; with the parent at x = 10, the local x has to
        // become 1 - 10 = -9.
        var stays = SceneObject.Instantiate(src, parent, worldPositionStays: true);
        Assert.Equal(src.Transform.Position, stays.Transform.Position);
    }

    [Fact]
    public void Copy_under_an_inactive_parent_does_not_wake()
    {
        using var host = EngineHost.Create();
        Rec.Reset();
        var src = new SceneObject("src");
        src.AddComponent<Rec>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // Drops what src journaled on waking, leaving only entries made by the copy.
        Rec.Journal.Clear();
        var copy = SceneObject.Instantiate(src, parent);
        Assert.Empty(Rec.Journal);
        Assert.False(copy.ActiveInHierarchy);
        // The copy was active itself and only held back by its parent, so activating the parent
        // wakes it at once, without a step.
        parent.SetActive(true);
        Assert.Equal(["src(Clone).Awake", "src(Clone).OnEnable"], Rec.Journal);
    }

    [Fact]
    public void Destroyed_children_are_not_copied_and_a_destroyed_original_is_a_fault()
    {
        using var host = EngineHost.Create();
        var src = new SceneObject("src");
        var gone = new SceneObject("gone", src);
        // Takes effect immediately, so the child is gone before the copy is made; a plain Destroy
        // would wait for the end of a frame.
        SceneObject.DestroyImmediate(gone);
        var copy = SceneObject.Instantiate(src);
        Assert.Empty(copy.Children);
        SceneObject.DestroyImmediate(src);
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(src));
    }
}
