/*
 * Gives the physics tests their scenes, colliders, bodies and hook recorders. Start returns a
 * runtime with its scene already built, so objects captured in the build callback can be used
 * right after it. Run then advances the frames, and TriggerLog or HookCounter, added to an object
 * during the build, collects what that object's hooks receive.
 */
using System.Numerics;

namespace BiomeRush.Engine.Tests;

/// <summary>Builds one-scene runtimes and steps them one physics step per frame.</summary>
internal static class Sim
{
    public const float Step = 0.02f;
    public const float Gravity = 9.81f;

    /// <summary>
    /// The physics step is set before the scene loads and equals the frame time Run passes, which
    /// is what keeps frames and steps one to one. The fixed seed is the same for each runtime.
    /// </summary>
    public static Runtime Start(Action<Scene> build)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Clock.PhysicsStep = Step;
        runtime.RegisterScene(0, "t", build);
        runtime.LoadSceneNow(0);
        return runtime;
    }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public static void Run(this Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(Step);
    }

    /// <summary>
    /// The position is in world space even under a parent, since it is set through Position after
    /// the object has been attached.
    /// </summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null, int layer = 0)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Makes a cube with the collider and the body on one object, so Owner reaches both.
    /// </summary>
    public static PhysicsBody Body(Scene scene, string name, Vector3 position, float size = 1f, bool kinematic = false, bool gravity = true)
    {
        var box = Box(scene, name, position, new Vector3(size));
        var body = box.Owner.AddComponent<PhysicsBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        // The bound is inclusive, and a NaN position fails because the comparison is then false.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} within {tolerance}, was {actual}");
    }
}

/// <summary>Records every trigger hook its object receives, with the frame and where the object was.</summary>
internal sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Kept in the order the hooks came; Position is the logging object's own, not the other
    /// collider's.
    /// </summary>
    public readonly List<(string Phase, Collider Other, long Frame, Vector3 Position)> Calls = new();

    protected override void OnTriggerEnter(Collider other) => Calls.Add(("enter", other, Time.FrameCount, Transform.Position));
    protected override void OnTriggerStay(Collider other) => Calls.Add(("stay", other, Time.FrameCount, Transform.Position));
    protected override void OnTriggerExit(Collider other) => Calls.Add(("exit", other, Time.FrameCount, Transform.Position));

    public int Count(string phase) => Calls.Count(c => c.Phase == phase);
    /// <summary>
    /// Fails the test when the phase was recorded more than once or not at all.
    /// </summary>
    public (string Phase, Collider Other, long Frame, Vector3 Position) Single(string phase) => Assert.Single(Calls, c => c.Phase == phase);
}

/// <summary>Counts hooks without allocating, for the steady-state checks.</summary>
internal sealed class HookCounter : Behaviour
{
    /// <summary>
    /// Plain integers, because a growing list like TriggerLog's would show up in the allocation
    /// count.
    /// </summary>
    public int Steps, Enters, Stays, Exits;

    protected override void OnPhysicsStep() => Steps++;
    protected override void OnTriggerEnter(Collider other) => Enters++;
    protected override void OnTriggerStay(Collider other) => Stays++;
    protected override void OnTriggerExit(Collider other) => Exits++;
}
