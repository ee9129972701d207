/*
 * Checks what Scene.Instantiate does with an object tree: references into the template must point
 * into the copy, references to outside objects must stay, and collections must belong to the copy
 * alone. Most tests build a template inside a TestWorld callback, instantiate it and compare the
 * two, often changing the copy to show that the template does not follow. Others use Probe
 * components, whose hooks write to the world's log, to check when a copy gets its creation,
 * enabling and first frame.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Engine.Tests;

public class InstantiateTests
{
    /// <summary>
    /// Holds one field for each kind of value the copy has to treat differently: an object, a
    /// transform, components inside and outside the tree, itself, and collections of references and
    /// of plain numbers.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Child;
        public Transform? ChildTransform;
        public Tagged? ChildTag;
        public Tagged? OutsideTag;
        public Holder? Self;
        /// <summary>
        /// The collections start out non-null. A list field left null by its class is refused, as
        /// the last test shows.
        /// </summary>
        public List<Tagged> Tags = new();
        public Tagged?[] TagArray = [];
        public List<int> Numbers = new();
        public int[] Scores = [];
    }

    [Fact]
    public void ACopyRemapsReferencesIntoItselfAndOwnsItsCollections()
    {
        SceneObject template = null!;
        Tagged outside = null!;
        // The world itself is not kept, because the scene can be reached through the template.
        new TestWorld((w, s) =>
        {
            outside = s.CreateObject("outside").AddComponent<Tagged>();
            template = s.CreateObject("template");
            template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            template.Transform.LocalScale = new Vector3(2f);
            var child = s.CreateObject("child", template);
            child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var childTag = child.AddComponent<Tagged>();
            childTag.Id = "child";
            var h = template.AddComponent<Holder>();
            h.Child = child;
            h.ChildTransform = child.Transform;
            h.ChildTag = childTag;
            h.OutsideTag = outside;
            h.Self = h;
            // Inside and outside references share one list, so remapping has to be decided for
            // each element. The array adds a null, which must stay null in its place.
            h.Tags = [childTag, outside];
            h.TagArray = [outside, childTag, null];
            h.Numbers = [1, 2];
            h.Scores = [5];
        });
        var scene = template.Scene;
        var source = template.GetComponent<Holder>()!;

        var copy = scene.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var copyChild = copy.Find("child")!;

        Assert.NotSame(source, h);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 0f), copyChild.Transform.LocalPosition);
        // References into the tree must lead to the counterpart in the copy. If they still led to
        // the template's child, changing the copy would change the template.
        Assert.Same(copyChild, h.Child);
        Assert.Same(copyChild.Transform, h.ChildTransform);
        Assert.Same(copyChild.GetComponent<Tagged>(), h.ChildTag);
        Assert.NotSame(source.ChildTag, h.ChildTag);
        Assert.Equal("child", h.ChildTag!.Id);
        // The outside component is not part of the copied tree, so both holders share it.
        Assert.Same(outside, h.OutsideTag);
        Assert.Same(h, h.Self);
        Assert.Equal([h.ChildTag, outside], h.Tags);
        Assert.Equal([outside, h.ChildTag, null], h.TagArray);

        // The copy's collections are changed only after their contents are checked. A shared list
        // or array would carry the 3, the 9 or the clearing back to the source.
        h.Numbers.Add(3);
        h.Scores[0] = 9;
        h.Tags.Clear();
        Assert.Equal([1, 2], source.Numbers);
        Assert.Equal([5], source.Scores);
        Assert.Equal(2, source.Tags.Count);
        Assert.Same(template.Find("child"), source.Child);
    }

    [Fact]
    public void ACopyOfALiveObjectGetsItsOwnCreationAndFirstFrame()
    {
        Probe template = null!;
        var world = new TestWorld((w, s) => template = w.Make(s, "t"));
        // Gets the template past its own first frame, so a "first" logged later can belong only to
        // the copy.
        world.Step(2);
        world.Log.Clear();

        var copy = world.Scene.Instantiate(template.Owner).GetComponent<Probe>()!;
        copy.Owner.Name = "copy";
        // Creation and enabling run inside Instantiate, before the call returns, while the first
        // frame waits for the next step.
        Assert.Equal(["t.create", "t.enabled"], world.Log); // named after the template until renamed
        world.Log.Clear();
        world.Step();

        Assert.Equal(["first", "frame", "late"], world.HooksOf("copy"));
        // The template goes on with ordinary frames. Being copied must not give it a second
        // creation or first frame.
        Assert.Equal(["frame", "late"], world.HooksOf("t"));
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateWaitsToBeActivated()
    {
        Probe template = null!;
        var world = new TestWorld((w, s) =>
        {
            template = w.Make(s, "t");
            // Switched off while the scene is still being built, so none of its hooks have run and
            // the log is empty when the copy is made.
            template.Owner.SetActive(false);
        });

        var copy = world.Scene.Instantiate(template.Owner);
        world.Step();
        Assert.Empty(world.Log);

        copy.SetActive(true);
        world.Step();
        // Template and copy are both named "t", so this list covers the two together. One set of
        // hooks, with the template still inactive, means they came from the copy.
        Assert.Equal(["create", "enabled", "first", "frame", "late"], world.HooksOf("t"));
        Assert.False(template.Owner.ActiveSelf);
    }

    /// <summary>
    /// The same remapping for the engine's own components, whose references and listeners are set
    /// through their own members and not through plain fields of a test class.
    /// </summary>
    [Fact]
    public void EngineComponentsOfACopyPointIntoTheCopy()
    {
        SceneObject template = null!;
        new TestWorld((w, s) =>
        {
            template = s.CreateObject("slider", ui: true);
            var fill = s.CreateObject("fill", template);
            var slider = template.AddComponent<Slider>();
            slider.FillRect = fill.Rect;
            var button = template.AddComponent<Button>();
            button.TargetGraphic = fill.AddComponent<Image>();
            button.AddListener(() => { });
            var bone = s.CreateObject("bone", template);
            template.AddComponent<SkinnedMeshRenderer>().Bones = [bone.Transform];
        });
        var copy = template.Scene.Instantiate(template);

        var slider = copy.GetComponent<Slider>()!;
        var button = copy.GetComponent<Button>()!;
        // An object's Rect is its Transform seen as a rectangle, so the two can be compared as one
        // instance.
        Assert.Same(copy.Find("fill")!.Transform, slider.FillRect);
        Assert.Same(copy.Find("fill")!.GetComponent<Image>(), button.TargetGraphic);
        Assert.Same(copy.Find("bone")!.Transform, copy.GetComponent<SkinnedMeshRenderer>()!.Bones.Single());
        Assert.Same(template.Find("bone")!.Transform, template.GetComponent<SkinnedMeshRenderer>()!.Bones.Single());

        slider.Value = 0.5f;
        // Setting the value drives the fill's right anchor, so 0.5 gives (0.5, 1). The template's
        // fill stays at (0, 1), which shows that the copied slider moves its own fill.
        Assert.Equal(new Vector2(0.5f, 1f), copy.Find("fill")!.Rect.AnchorMax);
        Assert.Equal(new Vector2(0f, 1f), template.Find("fill")!.Rect.AnchorMax);
        button.AddListener(() => { });
        // The template had one listener before the copy was made. A shared listener list would now
        // count two.
        Assert.Equal(1, template.GetComponent<Button>()!.ListenerCount);
    }

    /// <summary>
    /// Its list is null in a newly made instance, so the copy has no list of its own to fill.
    /// </summary>
    private sealed class ListWithoutInitialiser : Behaviour
    {
        public List<Tagged>? Tags;
    }

    [Fact]
    public void ACopyOfAListWithoutInitialiserIsRefusedRatherThanShared()
    {
        SceneObject template = null!;
        new TestWorld((w, s) =>
        {
            template = s.CreateObject("template");
            template.AddComponent<ListWithoutInitialiser>().Tags = [template.AddComponent<Tagged>()];
        });

        // The message must name the class and the field, so that whoever meets the exception can
        // find the list that needs an initialiser.
        var e = Assert.Throws<NotSupportedException>(() => template.Scene.Instantiate(template));
        Assert.Contains("ListWithoutInitialiser.Tags", e.Message);
    }
}
