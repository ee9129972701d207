namespace BiomeRush.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// One frame, in the engine's fixed order:
    /// 1. a pending scene load;
    /// 2. first-frame hooks of components that have not had a frame yet;
    /// 3. as many physics steps as the accumulated scaled time allows (none while the step is 0),
    ///    each being the physics-step hooks, the physics world's step, then trigger enter/stay/exit;
    /// 4. frame hooks;
    /// 5. deferred routines, then scheduled calls;
    /// 6. tweens;
    /// 7. late-frame hooks;
    /// 8. destruction asked for during the frame takes effect;
    /// 9. facilities (real time), the keyboard's focus moves off a control the frame took away, and
    ///    the settings are written if the frame changed them.
    /// </summary>
    public void Frame(float realSeconds)
    {
        MakeCurrent();
        if (pendingLoad >= 0) LoadSceneNow(pendingLoad);
        Clock.Advance(realSeconds);
        var scene = ActiveScene;

        Probe("first-frame");
        // Components added by a first-frame hook wait for the next frame like any other newcomer.
        var waiting = scene.AwaitingFirstFrame;
        int stamp = ActivityStamp;
        // Nothing woke and nothing joined since the last look: whoever waits still waits.
        if (stamp != scene.AwaitingCheckedStamp || waiting.Count != scene.AwaitingCheckedCount)
        {
            int existing = waiting.Count;
            bool started = false;
            for (int i = 0; i < existing && i < waiting.Count; i++)
            {
                var b = waiting[i];
                if (b.FirstFrameDone || !b.IsLive || !b.Created) continue;
                b.FirstFrameDone = true;
                started = true;
                b.CallFirstFrame();
            }
            if (started) scene.CompactAwaiting();
            scene.AwaitingCheckedStamp = stamp;
            scene.AwaitingCheckedCount = waiting.Count;
        }

        Probe("physics");
        RunPhysics(scene);

        Probe("frame");
        RunHooks(scene.FrameHooks, HookSet.Frame);

        Probe("routines");
        Routines.Tick(Clock);
        Scheduler.Tick(Clock);

        Probe("tweens");
        Tweens.Tick(Clock);

        Probe("late-frame");
        RunHooks(scene.LateFrameHooks, HookSet.LateFrame);

        Probe("destroy");
        scene.FlushDestroys();

        Probe("end");
        Facilities.Tick(Clock.UnscaledDeltaTime);
        Audio.Tick(Clock.UnscaledDeltaTime);
        Ui.Focus.Update(scene);
        Settings.FlushIfDirty();
    }

    private void RunPhysics(Scene scene)
    {
        float step = Clock.PhysicsStep;
        if (step <= 0f || Clock.TimeScale <= 0f)
        {
            return;
        }
        physicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        // A tiny tolerance keeps 0.02 s steps from drifting a step late through float rounding.
        while (physicsAccumulator >= step - 1e-5f)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                physicsAccumulator = 0f;
                break;
            }
            // A step that froze time (a prompt) or changed its length ends the frame's steps: the rest of
            // the backlog waits for time to run again, so no step runs inside a freeze however long the
            // frame was, and a run is the same step by step at any frame rate.
            if (steps > 0 && (Clock.TimeScale <= 0f || Clock.PhysicsStep != step)) break;
            physicsAccumulator -= step;
            steps++;
            Clock.PhysicsSteps++;
            Clock.InPhysicsStep = true;
            RunHooks(scene.PhysicsHooks, HookSet.PhysicsStep);
            Probe("physics-world");
            Physics.Step(step);
            Probe("triggers");
            Physics.DispatchTriggers();
            Probe("physics");
            Clock.InPhysicsStep = false;
        }
    }

    /// <summary>
    /// Calls the hook of every live behaviour of <paramref name="hooks"/> that has had its first frame, in
    /// the list's order: those live at the last look while nothing wakes, sleeps or joins, and every one
    /// after the hook that changed something.
    /// </summary>
    private void RunHooks(HookList hooks, HookSet kind)
    {
        int stamp = ActivityStamp, version = hooks.Version;
        var live = hooks.LiveAt(stamp);
        for (int k = 0; k < live.Count; k++)
        {
            int i = live[k];
            Call(hooks[i], kind);
            if (ActivityStamp == stamp && hooks.Version == version) continue;
            for (i++; i < hooks.Count; i++) Call(hooks[i], kind);
            return;
        }
    }

    private static void Call(Behaviour b, HookSet kind)
    {
        if (!b.FirstFrameDone || !b.HookLive) return;
        if (kind == HookSet.Frame) b.CallFrame();
        else if (kind == HookSet.LateFrame) b.CallLateFrame();
        else b.CallPhysicsStep();
    }

    private void Probe(string stage) => StageProbe?.Invoke(stage);
}
