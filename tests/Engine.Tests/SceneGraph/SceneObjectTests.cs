/*
 * Checks the life of objects and components in a scene: activation, enabling, destruction, lookups
 * and sibling order. Most tests build a small tree in the TestWorld callback, change it, and
 * compare the log of hooks written by Probe components. The logs show which hooks run at once and
 * which wait for a step, so the place of each Step call is part of the test.
 */
namespace BiomeRush.Engine.Tests;

public class SceneObjectTests
{
    [Fact]
    public void DeactivatingAParentSilencesItsChildrenUntilItComesBack()
    {
        Probe parent = null!, child = null!, offChild = null!;
        var world = new TestWorld((w, s) =>
        {
            parent = w.Make(s, "p");
            child = w.Make(s, "c", parent.Owner);
            offChild = w.Make(s, "off", parent.Owner);
            offChild.Owner.SetActive(false);
        });
        world.Step();
        world.Log.Clear();

        parent.Owner.SetActive(false);
        // The disabled hooks run inside SetActive, parent before child, with no step needed. The
        // child that was already off gets none.
        Assert.Equal(["p.disabled", "c.disabled"], world.Log);
        world.Step(3);
        Assert.Equal(["p.disabled", "c.disabled"], world.Log);
        Assert.False(child.IsLive);

        world.Log.Clear();
        parent.Owner.SetActive(true);
        world.Step();
        // No second creation or first frame; a child that is off by itself stays off.
        Assert.Equal(["p.enabled", "c.enabled", "p.frame", "c.frame", "p.late", "c.late"], world.Log);
    }

    [Fact]
    public void DisablingABehaviourStopsItsHooksButNotItsNeighbours()
    {
        Probe a = null!, b = null!;
        var bLog = new List<string>();
        var world = new TestWorld((w, s) =>
        {
            a = w.Make(s, "a");
            // Sits on the same object as the first probe and so logs under the same name; a
            // journal of its own keeps the two apart.
            b = new Probe { Journal = bLog.Add };
            a.Owner.AddComponent(b);
        });
        world.Step();

        b.Enabled = false;
        world.Step(2);
        b.Enabled = true;
        world.Step();

        // One step, two with b disabled, then one more: a counts 1 + 2 + 1 = 4 frames, b only 1 +
        // 1 = 2.
        Assert.Equal(4, a.Frames);
        Assert.Equal(2, b.Frames);
        Assert.Equal(["a.create", "a.enabled", "a.first", "a.frame", "a.late", "a.disabled", "a.enabled", "a.frame", "a.late"], bLog);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentThatStartsInactiveIsCreatedWhenFirstActivated(bool viaParent)
    {
        Probe probe = null!;
        SceneObject switchedOff = null!;
        var world = new TestWorld((w, s) =>
        {
            var holder = s.CreateObject("holder");
            probe = w.Make(s, "a", holder);
            // Covers both ways of being inactive: through the parent, or through the object's own
            // switch.
            switchedOff = viaParent ? holder : probe.Owner;
            switchedOff.SetActive(false);
        });
        world.Step(3);
        Assert.Empty(world.HooksOf("a"));

        // Added while inactive at run time: also waits.
        var late = new Probe { Journal = world.Log.Add };
        probe.Owner.AddComponent(late);
        Assert.Empty(world.HooksOf("a"));

        switchedOff.SetActive(true);
        // Activation creates and enables one component fully before the next, and does so at once.
        // The first-frame hooks wait for the step below, where they run phase by phase.
        Assert.Equal(["create", "enabled", "create", "enabled"], world.HooksOf("a"));
        world.Step();
        Assert.Equal(["create", "enabled", "create", "enabled", "first", "first", "frame", "frame", "late", "late"], world.HooksOf("a"));
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        Probe probe = null!;
        var world = new TestWorld((w, s) =>
        {
            probe = w.Make(s, "a");
            probe.Owner.AddComponent<Tagged>();
        });
        var o = probe.Owner;

        o.RemoveComponent(probe);
        Assert.Null(o.GetComponent<Probe>());
        // Removal has two stages: lookups stop finding the component at once, but it is destroyed
        // during the next step.
        Assert.False(probe.IsDestroyed);
        world.Step();

        Assert.True(probe.IsDestroyed);
        Assert.False(o.IsGone);
        Assert.Single(o.Components);
        // Removed before any step, so the probe is created and destroyed without a first-frame or
        // frame hook.
        Assert.Equal(["create", "enabled", "disabled", "destroyed"], world.HooksOf("a"));
    }

    [Fact]
    public void LookupsSkipInactiveObjectsUnlessAskedAndNeverSeeDestroyedOnes()
    {
        SceneObject root = null!, off = null!, deep = null!, doomed = null!;
        new TestWorld((w, s) =>
        {
            root = s.CreateObject("root");
            root.AddComponent<Tagged>().Id = "root";
            off = s.CreateObject("off", root);
            off.AddComponent<Tagged>().Id = "off";
            off.SetActive(false);
            deep = s.CreateObject("deep", off);
            deep.AddComponent<Tagged>().Id = "deep";
            doomed = s.CreateObject("doomed");
            doomed.AddComponent<Tagged>().Id = "doomed";
            var later = s.CreateObject("later");
            later.AddComponent<Tagged>().Id = "later";
        });
        var scene = root.Scene;
        // No step follows, so the lookups below must already ignore an object whose destruction is
        // only pending.
        scene.Destroy(doomed);
        static string[] Ids(IEnumerable<Tagged> t) => t.Select(x => x.Id).ToArray();

        Assert.Equal(["root", "later"], Ids(scene.FindAll<Tagged>()));
        // The walk goes depth first in sibling order, so "deep" comes before the later root.
        Assert.Equal(["root", "off", "deep", "later"], Ids(scene.FindAll<Tagged>(includeInactive: true)));
        Assert.Equal("root", scene.FindFirst<Tagged>()?.Id);
        Assert.Equal(["root"], Ids(root.GetComponentsInChildren<Tagged>()));
        // The object a search starts from is held to the same rule: "off" has the component but is
        // inactive.
        Assert.Null(off.GetComponentInChildren<Tagged>());
        Assert.Equal("off", off.GetComponentInChildren<Tagged>(includeInactive: true)?.Id);
        Assert.Equal("deep", deep.GetComponentInChildren<Tagged>(includeInactive: true)?.Id);
        Assert.Null(doomed.GetComponent<Tagged>());
        Assert.Null(scene.FindObject("doomed"));
        // By name the scene does not return "deep", which lies under an inactive object, yet the
        // path from the root below reaches it.
        Assert.Null(scene.FindObject("deep"));
        Assert.Same(deep, root.Find("off/deep"));

        // Parents are searched upwards, nearest first, passing over components on their way out.
        Assert.Equal("deep", deep.GetComponentInParent<Tagged>()?.Id);
        scene.Destroy(deep.GetComponent<Tagged>()!);
        scene.Destroy(off.GetComponent<Tagged>()!);
        Assert.Equal("root", deep.GetComponentInParent<Tagged>()?.Id);
    }

    [Fact]
    public void SiblingIndexSetsTheOrderOfChildrenAndRoots()
    {
        SceneObject parent = null!;
        var world = new TestWorld((w, s) =>
        {
            parent = s.CreateObject("parent");
            foreach (var n in new[] { "a", "b", "c", "d" }) s.CreateObject(n, parent).AddComponent<Tagged>().Id = n;
            s.CreateObject("r2").AddComponent<Tagged>().Id = "r2";
        });
        string Order() => string.Concat(Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Name));

        // The index is the final place: abcd becomes adbc, then dbca once a goes last, then cdba
        // once c goes first.
        parent.Find("d")!.Transform.SetSiblingIndex(1);
        Assert.Equal("adbc", Order());
        parent.Find("a")!.Transform.SetAsLastSibling();
        Assert.Equal("dbca", Order());
        parent.Find("c")!.Transform.SetAsFirstSibling();
        Assert.Equal("cdba", Order());
        Assert.Equal(2, parent.Find("b")!.Transform.GetSiblingIndex());
        // Component searches follow the new order too, not the order of creation.
        Assert.Equal("cdba", string.Concat(parent.GetComponentsInChildren<Tagged>().Select(t => t.Id)));

        world.Scene.Roots.Single(o => o.Name == "r2").Transform.SetAsFirstSibling();
        // Before the move the first match would have been c, under the root "parent".
        Assert.Equal("r2", world.Scene.FindFirst<Tagged>()?.Id);
    }
}
