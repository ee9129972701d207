/*
 * Checks that tweens stay on their path, land exactly on the target and call back at the right
 * time, and that stopping one or losing its object ends it quietly. Each test starts tweens
 * through Tweens on an object in a TestWorld, steps frames and inspects the recorded values or the
 * object's transform. Many use 0.37 s, which is 22.2 frames, so the last update overshoots the
 * duration and has to be cut to the end value.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// The object is made in the build action and then looked up by name; Single throws if there is
    /// not exactly one such root.
    /// </summary>
    private static (TestWorld World, SceneObject Target) WorldWithTarget()
    {
        var world = new TestWorld((w, s) => s.CreateObject("target"));
        return (world, world.Scene.Roots.Single(o => o.Name == "target"));
    }

    [Theory]
    [InlineData(0f, 1f, 0.37f, Ease.Default)]
    [InlineData(10f, -3f, 0.37f, Ease.Linear)]
    [InlineData(0f, 1f, 0.5f, Ease.InOutSine)]
    [InlineData(2f, 7f, 1f / 7f, Ease.Default)]
    [InlineData(0f, 1f, 0.001f, Ease.Linear)] // shorter than a frame
    [InlineData(0f, 1f, 0f, Ease.Default)]
    public void AFloatValueStaysBetweenItsEndsAndLandsExactlyOnTheTarget(float from, float to, float duration, Ease ease)
    {
        var (world, target) = WorldWithTarget();
        var values = new List<float>();
        int completes = 0;
        int updatesAtComplete = -1;
        Tweens.ValueTo(target, from, to, duration, values.Add).SetEase(ease).OnComplete(() =>
        {
            completes++;
            updatesAtComplete = values.Count;
        });

        // One second, twice the longest duration above, so updates or completions after the end
        // would be caught too.
        world.Step(60);

        Assert.NotEmpty(values);
        // Compared without tolerance: the last update must give the target itself, not an
        // interpolation that rounding leaves slightly off.
        Assert.Equal(to, values[^1]);
        Assert.All(values, v => Assert.InRange(v, MathF.Min(from, to), MathF.Max(from, to)));
        // Multiplying by the direction lets a falling tween be checked against ascending order: 10
        // to -3 sorts by keys from -10 to 3.
        Assert.Equal(values.OrderBy(v => v * MathF.Sign(to - from)), values); // these eases never turn back
        Assert.Equal(1, completes);
        Assert.Equal(values.Count, updatesAtComplete); // the complete call follows the last update
        // One update per frame begun: 0.37 s is 22.2 frames, so 23 updates. The small subtraction
        // keeps a whole number such as 30 from rounding up to 31, and Max covers a zero duration,
        // which still reports once.
        Assert.Equal(Math.Max(1, (int)MathF.Ceiling(duration / TestWorld.Dt - 1e-3f)), values.Count);
    }

    [Fact]
    public void AColourValueStaysBetweenItsEndsAndLandsExactlyOnTheTarget()
    {
        var (world, target) = WorldWithTarget();
        var from = new Color(0.2f, 0.9f, 0f, 1f);
        var to = new Color(1f, 0.1f, 0.5f, 0f);
        var values = new List<Color>();
        Tweens.ValueTo(target, from, to, 0.37f, values.Add);

        world.Step(60);

        Assert.Equal(to, values[^1]);
        Assert.All(values, c =>
        {
            Assert.InRange(c.R, from.R, to.R);
            // Green and alpha fall while red and blue rise, so their bounds are swapped: InRange
            // wants the lower one first.
            Assert.InRange(c.G, to.G, from.G);
            Assert.InRange(c.B, from.B, to.B);
            Assert.InRange(c.A, to.A, from.A);
        });
    }

    [Fact]
    public void ADelayHoldsTheTweenBack()
    {
        var (world, target) = WorldWithTarget();
        var updateTimes = new List<float>();
        float completedAt = -1f;
        bool started = false;
        Tweens.ValueTo(target, 0f, 1f, 0.3f, _ => updateTimes.Add(world.Clock.Time))
            .SetDelay(0.25f)
            .OnStart(() => started = true)
            .OnComplete(() => completedAt = world.Clock.Time);

        // 14 frames are 0.233 s, just short of the 0.25 s delay; neither an update nor the start
        // callback may come before it is over.
        world.Step(14);
        Assert.Empty(updateTimes);
        Assert.False(started);

        world.Step(60);
        Assert.True(started);
        Assert.InRange(updateTimes[0], 0.25f - 1e-4f, 0.25f + TestWorld.Dt);
        // The duration counts from the end of the delay: 0.25 + 0.3 = 0.55 s. One frame of
        // lateness is allowed, and a hair of earliness for rounding in the summed clock.
        Assert.InRange(completedAt, 0.55f - 1e-4f, 0.55f + TestWorld.Dt);
    }

    [Fact]
    public void APingPongRunsBackAndForthWithinItsRangeUntilStopped()
    {
        var (world, target) = WorldWithTarget();
        var values = new List<float>();
        bool completed = false;
        var tween = Tweens.ValueTo(target, 2f, 4f, 0.2f, values.Add).SetEase(Ease.Linear).SetLoop(LoopType.PingPong)
            .OnComplete(() => completed = true);

        world.Step(300);

        Assert.True(tween.IsRunning);
        Assert.False(completed);
        Assert.All(values, v => Assert.InRange(v, 2f, 4f));
        // A turn is a change of sign between two neighbouring differences, so it takes three
        // values and the loop starts at 2. About 25 legs fit in the run, and the range leaves room
        // at both ends. A pause at an end would have sign 0 and count as two turns.
        int turns = 0;
        for (int i = 2; i < values.Count; i++)
            if (MathF.Sign(values[i] - values[i - 1]) != MathF.Sign(values[i - 1] - values[i - 2])) turns++;
        Assert.InRange(turns, 20, 30); // 5 s of 0.2 s legs

        tween.Stop();
        int count = values.Count;
        world.Step(10);
        Assert.Equal(count, values.Count);
        // Stop is not a completion, so the callback stays silent.
        Assert.False(completed);
    }

    [Theory]
    [InlineData("stop all")]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    public void ATweenEndsWithoutCompletingWhenStoppedOrItsObjectGoes(string how)
    {
        var world = new TestWorld((w, s) => s.CreateObject("target", s.CreateObject("parent")));
        // The only root is "parent"; the target is its first child, which lets one row destroy it
        // through its parent.
        var target = world.Scene.Roots.Single().GetChild(0);
        var values = new List<float>();
        int completes = 0;
        Tweens.ValueTo(target, 0f, 1f, 0.5f, values.Add).OnComplete(() => completes++);
        Tweens.ScaleTo(target, new Vector3(3f), 0.5f).OnComplete(() => completes++);
        Tweens.MoveTo(target, new Vector3(5f, 0f, 0f), 0.5f).OnComplete(() => completes++);
        // Five frames leave all three tweens under way, so the values saved next lie between start
        // and goal.
        world.Step(5);
        var scale = target.Transform.LocalScale;
        var position = target.Transform.LocalPosition;
        int count = values.Count;

        switch (how)
        {
            case "stop all": Tweens.StopAll(target); break;
            case "destroy": world.Scene.Destroy(target); break;
            case "destroy parent": world.Scene.Destroy(target.Parent!); break;
        }
        world.Step(60);

        Assert.Equal(count, values.Count);
        Assert.Equal(0, completes);
        // The transform must stay where the tween left it: neither snapped to the goal nor put
        // back to the start. In the destroy rows it is read from a destroyed object.
        Assert.Equal(scale, target.Transform.LocalScale);
        Assert.Equal(position, target.Transform.LocalPosition);
        // The runtime must have let go of the tweens, not merely stopped updating them.
        Assert.Equal(0, world.Runtime.Tweens.CountOn(target));
    }

    [Theory]
    [InlineData("punch", 0.37f)]
    [InlineData("punch", 1f)]
    [InlineData("shake", 0.37f)]
    [InlineData("shake", 0.5f)]
    public void PunchAndShakeReturnExactlyToTheOriginalScale(string kind, float duration)
    {
        var (world, target) = WorldWithTarget();
        // Uneven and away from one, so returning to a default or uniform scale would fail.
        var original = new Vector3(1.5f, 0.5f, 2f);
        target.Transform.LocalScale = original;
        var amount = new Vector3(0.4f, 0.3f, 0.2f);
        var tween = kind == "punch" ? Tweens.PunchScale(target, amount, duration) : Tweens.ShakeScale(target, amount, duration);
        bool moved = false;

        for (int i = 0; i < 90; i++)
        {
            world.Step();
            // Gathered over all frames, because the scale is back at its start by the end and a
            // single late look would miss the movement.
            moved |= target.Transform.LocalScale != original;
        }

        Assert.True(moved);
        Assert.False(tween.IsRunning);
        Assert.Equal(original, target.Transform.LocalScale);
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("move")]
    [InlineData("move local")]
    public void ScaleAndMoveEndExactlyOnTheTarget(string kind)
    {
        var world = new TestWorld((w, s) =>
        {
            var parent = s.CreateObject("parent");
            // The parent's offset makes world and local positions differ, so a mix-up of MoveTo
            // and MoveToLocal cannot pass.
            parent.Transform.Position = new Vector3(1f, 2f, 3f);
            s.CreateObject("target", parent).Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        });
        var target = world.Scene.Roots.Single().GetChild(0);
        var goal = new Vector3(0.1f, 7.3f, -2.9f);
        Func<Vector3> read = kind switch
        {
            "scale" => () => target.Transform.LocalScale,
            "move" => () => target.Transform.Position,
            _ => () => target.Transform.LocalPosition,
        };
        _ = kind switch
        {
            "scale" => Tweens.ScaleTo(target, goal, 0.37f),
            "move" => Tweens.MoveTo(target, goal, 0.37f),
            _ => Tweens.MoveToLocal(target, goal, 0.37f),
        };

        // Ten of about 23 frames: still on the way. The 20 that follow go past the end.
        world.Step(10);
        Assert.NotEqual(goal, read());
        world.Step(20);

        if (kind == "move") AssertClose(goal, read()); // world placement goes through the parent's matrix
        else Assert.Equal(goal, read());
    }

    [Fact]
    public void CallbacksWithAnArgumentGetIt()
    {
        var (world, target) = WorldWithTarget();
        var token = new object();
        object? startArg = null, completeArg = null;
        Tweens.ScaleTo(target, Vector3.One * 2f, 0.1f)
            .OnStart(a => startArg = a, "go")
            .OnComplete(a => completeArg = a, token);

        world.Step(10);

        Assert.Equal("go", startArg);
        // Same rather than Equal: the callback must get the very object passed in.
        Assert.Same(token, completeArg);
    }

    /// <summary>
    /// A NaN distance fails as well, since the comparison is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
