using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Engine.Tests;

public class AnimationTests
{
    // A model carries the rigs of every rider and shows one; its motion moves the bones of the shown rig
    // only. The rigs shown and hidden change between quiet frames and must move (or rest) from that frame on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyTheShownRigsBonesMoveFromTheFrameItShows(bool swapDuringAFrame)
    {
        AnimationController motion = null!;
        SceneObject first = null!, second = null!;
        Transform firstArm = null!, secondArm = null!;
        var world = new TestWorld((w, s) =>
        {
            var model = s.CreateObject("model");
            motion = model.AddComponent<AnimationController>();
            first = s.CreateObject("first rig", model);
            second = s.CreateObject("second rig", model);
            firstArm = s.CreateObject("arm", first).Transform;
            secondArm = s.CreateObject("arm", second).Transform;
            motion.AddBone(firstArm, MotionKind.Swing, 1f, 40f);
            motion.AddBone(secondArm, MotionKind.Swing, 1f, 40f, 0.25f);
            second.SetActive(false);
            var swapper = w.Make(s, "swapper");
            swapper.FrameDo = p =>
            {
                if (!swapDuringAFrame || p.Frames != 15) return;
                first.SetActive(false);
                second.SetActive(true);
            };
        });
        world.Step(10);
        Assert.NotEqual(Quaternion.Identity, firstArm.LocalRotation);
        Assert.Equal(Quaternion.Identity, secondArm.LocalRotation);

        if (!swapDuringAFrame)
        {
            first.SetActive(false);
            second.SetActive(true);
        }
        world.Step(10);
        var resting = firstArm.LocalRotation;
        var swung = secondArm.LocalRotation;
        world.Step(1);

        Assert.NotEqual(Quaternion.Identity, swung);
        Assert.NotEqual(swung, secondArm.LocalRotation);
        Assert.Equal(resting, firstArm.LocalRotation);
    }
}
