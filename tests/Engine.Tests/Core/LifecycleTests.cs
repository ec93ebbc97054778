/*
 * Checks the order in which the runtime calls components and when objects appear and disappear.
 * Probe components write "label:event" entries to a journal that a test may share between objects,
 * so its contents show the order across the tree. Outside a template, adding a component to an
 * active object runs awake and enable at once; start, fixed, update and late come with Tick, and
 * destruction waits for the end of the frame. Tick lengths matter, because a fixed step needs 0.02
 * s of gathered time.
 */
namespace LootReach.Engine.Tests.Core;

public class LifecycleTests
{
    private static (Runtime Rt, List<string> Journal) Make()
    {
        var rt = new Runtime();
        return (rt, []);
    }

    [Fact]
    public void FirstFrameRunsCreatedEnabledStartFixedUpdateLateInOrder()
    {
        var (rt, journal) = Make();
        var go = rt.CreateObject("a");
        go.AddComponent(new Probe { Journal = journal });
        Assert.Equal(["p:awake", "p:enable"], journal);

        // Exactly one fixed step long, so "p:fixed" appears once.
        rt.Tick(0.02f);
        Assert.Equal(["p:awake", "p:enable", "p:start", "p:fixed", "p:update", "p:late"], journal);

        journal.Clear();
        rt.Destroy(go);
        // Destroy only marks the object: it stays alive and gets one more full frame before
        // disable and destroy run.
        Assert.True(go.IsAlive);
        Assert.Empty(journal);
        rt.Tick(0.02f);
        Assert.Equal(["p:fixed", "p:update", "p:late", "p:disable", "p:destroy"], journal);
        Assert.False(go.IsAlive);
        Assert.False(go.Exists());
        Assert.Null(rt.Find("a"));
    }

    [Fact]
    public void TemplateCallsCreationOnlyAfterWholeTreeIsBuiltInHierarchyOrder()
    {
        var (rt, journal) = Make();
        var seenValue = -1;
        // The callback builds the tree while creation calls are held back, so awake can rely on
        // the children and values set here, whatever the order of the lines.
        var template = new Template("root", root =>
        {
            root.AddComponent(new Probe { Journal = journal, Label = "root" });
            var child = root.Runtime.CreateObject("child", root.Transform);
            child.AddComponent(new Probe { Journal = journal, Label = "child" });
            var grand = root.Runtime.CreateObject("grand", child.Transform);
            grand.SetActive(false);
            grand.AddComponent(new Probe { Journal = journal, Label = "grand" });
            Assert.Empty(journal);
            var inert = root.AddComponent<Inert>();
            inert.Value = 7;
        });
        var instance = rt.Instantiate(template);
        seenValue = instance.GetComponent<Inert>()!.Value;

        Assert.Equal(7, seenValue);
        // The awake calls run through the tree before the first enable. The inactive grandchild is
        // woken but not enabled.
        Assert.Equal(["root:awake", "child:awake", "grand:awake", "root:enable", "child:enable"], journal);
        Assert.Equal("root/child/grand", instance.Transform.Find("child/grand")!.GameObject.Path);
    }

    [Fact]
    public void ObjectInstantiatedMidFrameStartsNextFrame()
    {
        var (rt, journal) = Make();
        // The spawner has a journal of its own, so its entries do not mix with those of the
        // spawned object.
        var spawner = rt.CreateObject("spawner").AddComponent(new Probe { Journal = [], Label = "s" });
        var template = new Template("spawned", root => root.AddComponent(new Probe { Journal = journal, Label = "n" }));
        spawner.OnUpdate = p =>
        {
            // Limits the spawning to one frame; otherwise the second tick would create another
            // object that writes to the same journal.
            if (p.Time.FrameCount == 1)
            {
                p.Runtime.Instantiate(template);
            }
        };

        rt.Tick(1 / 60f);
        // Created during update, the object gets no late call in that frame; start waits for the
        // next one.
        Assert.Equal(["n:awake", "n:enable"], journal);
        rt.Tick(0.02f);
        Assert.Equal(["n:awake", "n:enable", "n:start", "n:fixed", "n:update", "n:late"], journal);
    }

    [Fact]
    public void DeactivationDisablesSubtreeAndReactivationEnablesAgain()
    {
        var (rt, journal) = Make();
        var parent = rt.CreateObject("parent");
        var child = rt.CreateObject("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        rt.Tick(0.01f);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Turning off the parent changes only the child's effective state, so the child comes back
        // by itself when the parent does.
        Assert.True(child.ActiveSelf);
        rt.Tick(0.02f);
        Assert.Equal(["c:disable"], journal);

        parent.SetActive(true);
        rt.Tick(0.02f);
        // There is no second "c:start": it already ran in the first tick and enabling again does
        // not repeat it.
        Assert.Equal(["c:disable", "c:enable", "c:fixed", "c:update", "c:late"], journal);
    }

    [Fact]
    public void DisabledBeforeFirstFrameStartsWhenEnabled()
    {
        var (rt, journal) = Make();
        var probe = rt.CreateObject("a").AddComponent(new Probe { Journal = journal });
        probe.Enabled = false;
        rt.Tick(0.01f);
        Assert.DoesNotContain("p:start", journal);
        probe.Enabled = true;
        rt.Tick(0.01f);
        Assert.Contains("p:start", journal);
    }

    [Fact]
    public void DestroyRunsChildrenFirstAndDestroyedObjectsAreMissing()
    {
        var (rt, journal) = Make();
        var parent = rt.CreateObject("parent");
        parent.AddComponent(new Probe { Journal = journal, Label = "parent" });
        var child = rt.CreateObject("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "child" });
        var probe = child.GetComponent<Probe>();
        rt.Tick(0.01f);
        journal.Clear();

        rt.Destroy(parent);
        // Called directly instead of Tick, so the journal holds only the teardown and no update
        // calls.
        rt.EndFrame();
        // The child is disabled and destroyed completely before its parent is touched.
        Assert.Equal(["child:disable", "child:destroy", "parent:disable", "parent:destroy"], journal);
        Assert.False(child.Exists());
        Assert.False(probe.Exists());
        Assert.Empty(rt.Objects);
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTime()
    {
        var (rt, _) = Make();
        var go = rt.CreateObject("a");
        rt.Destroy(go, 0.5f);
        // 25 ticks of 0.0166 s make 0.415 s, short of the 0.5 s delay; ten more make 0.581 s.
        for (var i = 0; i < 25; i++)
        {
            rt.Tick(0.0166f);
        }

        Assert.True(go.IsAlive);
        for (var i = 0; i < 10; i++)
        {
            rt.Tick(0.0166f);
        }

        Assert.False(go.IsAlive);
    }

    [Fact]
    public void ExceptionInOneComponentIsCountedAndOthersGoOn()
    {
        var (rt, journal) = Make();
        // Created before the good object, so its exception comes up first and could have ended the
        // frame for the other.
        var bad = rt.CreateObject("bad").AddComponent(new Probe { Journal = [], Label = "bad" });
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        rt.CreateObject("good").AddComponent(new Probe { Journal = journal, Label = "good" });
        var sink = new Logging.MemoryLogSink();
        rt.Log.AddSink(sink);

        rt.Tick(0.01f);
        rt.Tick(0.01f);

        // One exception per tick: a component that throws is not switched off and is called again
        // in the next frame.
        Assert.Equal(2, rt.ExceptionCount);
        Assert.Equal(2, journal.FindAll(l => l == "good:late").Count);
        Assert.True(sink.Contains("Exception in bad (Probe)"));
    }

    [Fact]
    public void ComponentWithoutPerFrameCallsIsNotVisited()
    {
        var (rt, _) = Make();
        var go = rt.CreateObject("a");
        go.AddComponent<Inert>();
        // The type information records which per-frame methods a component type has; Inert has no
        // update, while Probe has both update and fixed update.
        Assert.False(go.GetComponent<Inert>()!.TypeInfo.HasUpdate);
        Assert.True(ComponentTypeInfo.For(typeof(Probe)).HasUpdate);
        Assert.True(ComponentTypeInfo.For(typeof(Probe)).HasFixedUpdate);
    }

    [Fact]
    public void FindsByTagTypeAndName()
    {
        var (rt, _) = Make();
        var a = rt.CreateObject("a");
        a.Tag = "Tip";
        var b = rt.CreateObject("b", a.Transform);
        b.AddComponent<Inert>();
        var hidden = rt.CreateObject("hidden");
        hidden.Tag = "Tip";
        hidden.SetActive(false);

        Assert.Same(a, rt.FindWithTag("Tip"));
        var tagged = new List<GameObject>();
        rt.FindAllWithTag("Tip", tagged);
        // Only one of the two "Tip" objects is found, because a tag search skips inactive objects;
        // the search by name below does find the inactive one.
        Assert.Single(tagged);
        Assert.Same(b, rt.FindObjectOfType<Inert>()!.GameObject);
        Assert.Same(b.GetComponent<Inert>(), a.GetComponentInChildren<Inert>());
        Assert.Same(hidden, rt.Find("hidden"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
    }

    [Fact]
    public void SceneLoadReplacesObjectsButKeepsPersistentOnes()
    {
        var (rt, journal) = Make();
        rt.RegisterScene("Main", r => r.CreateObject("main-root"));
        var keep = rt.CreateObject("keep");
        keep.DontDestroyOnLoad = true;
        rt.CreateObject("old").AddComponent(new Probe { Journal = journal, Label = "old" });
        rt.LoadScene("Main");
        // The results are read after a tick, which gives the end of the frame a chance to remove
        // the old objects.
        rt.Tick(0.01f);

        Assert.Contains("old:destroy", journal);
        Assert.NotNull(rt.Find("main-root"));
        Assert.NotNull(rt.Find("keep"));
        // Only the object without DontDestroyOnLoad is gone; the persistent one stands beside the
        // new scene's root.
        Assert.Null(rt.Find("old"));
        Assert.Equal("Main", rt.ActiveScene);
    }
}
