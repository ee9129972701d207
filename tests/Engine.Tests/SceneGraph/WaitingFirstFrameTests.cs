/*
 * Checks that a behaviour held back from its first frame gets it one step after the obstacle goes.
 * The theory's string picks both how the probe is blocked while the world is built and how it is
 * released after the idle steps. The log is read before the release and again after one more step,
 * so the release must sit between the two.
 */
namespace BiomeRush.Engine.Tests;

/// <summary>Behaviours that wait long for their first frame get it the frame after they can run.</summary>
public class WaitingFirstFrameTests
{
    [Theory]
    [InlineData("activate")]
    [InlineData("activate parent")]
    [InlineData("move under an active parent")]
    [InlineData("enable")]
    [InlineData("add to a running object")]
    public void AWaitingBehaviourStartsOnTheNextFrameAfterLongIdleFrames(string how)
    {
        Probe? probe = null;
        SceneObject? holder = null, parent = null, free = null;
        var world = new TestWorld((w, s) =>
        {
            parent = s.CreateObject("parent");
            free = s.CreateObject("free");
            holder = s.CreateObject("holder", parent);
            if (how != "add to a running object") probe = w.Make(s, "probe", holder);
            else w.Make(s, "other", free);
            // In the move case this leaves the holder itself active and the next line switches its
            // parent off, so the parent alone holds the probe back.
            if (how == "activate" || how == "move under an active parent") holder.SetActive(how == "move under an active parent");
            if (how == "activate parent" || how == "move under an active parent") parent.SetActive(false);
            if (how == "enable") probe!.Enabled = false;
        });
        world.Step(20);
        Assert.DoesNotContain(world.Log, l => l == "probe.first");
        if (how == "activate") holder!.SetActive(true);
        if (how == "activate parent") parent!.SetActive(true);
        if (how == "move under an active parent") holder!.Transform.SetParent(free!.Transform);
        if (how == "enable") probe!.Enabled = true;
        if (how == "add to a running object") probe = world.Make(world.Scene, "probe", free);

        world.Step();

        Assert.Contains(world.Log, l => l == "probe.first");
    }
}
