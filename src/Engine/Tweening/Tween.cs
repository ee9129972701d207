using System.Numerics;

namespace BiomeRush.Engine.Tweening;

internal enum TweenKind { PunchScale, ShakeScale, ScaleTo, MoveTo, MoveToLocal, ValueFloat, ValueColor }

/// <summary>
/// One running tween on a scene object. Options are set right after creation, before the next frame.
/// A tween ends with its object; a ping-pong tween runs until stopped. Tween objects come from a pool
/// of their runner: once finished, the object may come back as another tween. Code that keeps a tween
/// past its end keeps a <see cref="TweenRef"/> (<see cref="Ref"/>), which knows whether it is still the same one.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal float Elapsed;
    internal bool Started;
    internal Vector3 From, To, Amount;
    internal float FromValue, ToValue;
    internal Color FromColor, ToColor;
    internal Action<float>? UpdateFloat;
    internal Action<Color>? UpdateColor;
    private Action? startCallback, completeCallback;
    private Action<object?>? startWithArg, completeWithArg;
    private object? startArg, completeArg;
    internal uint ShakeSeed;

    internal Tween() => Target = null!;

    /// <summary>Makes this pooled object a fresh tween; every option back to its default.</summary>
    internal void Reset(SceneObject target, TweenKind kind, float duration, long use)
    {
        Target = target;
        Kind = kind;
        Duration = MathF.Max(0f, duration);
        Use = use;
        Elapsed = 0f;
        Started = false;
        From = To = Amount = default;
        FromValue = ToValue = 0f;
        FromColor = ToColor = default;
        Delay = 0f;
        EaseType = Ease.Default;
        Loop = LoopType.None;
        RealTime = false;
        IsRunning = true;
    }

    /// <summary>Lets go of the target and the callbacks while the object waits in the pool.</summary>
    internal void Release()
    {
        IsRunning = false;
        Target = null!;
        UpdateFloat = null;
        UpdateColor = null;
        startCallback = completeCallback = null;
        startWithArg = completeWithArg = null;
        startArg = completeArg = null;
    }

    public SceneObject Target { get; private set; }
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.Default;
    public LoopType Loop { get; private set; }
    public bool RealTime { get; private set; }
    public bool IsRunning { get; private set; }
    /// <summary>Which use of this pooled object the tween is: a new number each time it is handed out.</summary>
    internal long Use { get; private set; }
    /// <summary>A handle that still tells this tween apart after the object has been reused.</summary>
    public TweenRef Ref => new(this, Use);

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetLoop(LoopType loop) { Loop = loop; return this; }
    /// <summary>Runs on real time, so it goes on while the time scale is 0.</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }
    public Tween OnStart(Action callback) { startCallback = callback; return this; }
    public Tween OnStart(Action<object?> callback, object? argument) { startWithArg = callback; startArg = argument; return this; }
    public Tween OnComplete(Action callback) { completeCallback = callback; return this; }
    public Tween OnComplete(Action<object?> callback, object? argument) { completeWithArg = callback; completeArg = argument; return this; }

    public void Stop() => IsRunning = false;

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once finished.</summary>
    internal bool Step(float dt)
    {
        if (!IsRunning) return false;
        if (Target.IsGone) { IsRunning = false; return false; }
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
        }
        if (!Started)
        {
            Started = true;
            Begin();
            if (!Invoke(startCallback, startWithArg, startArg)) return IsRunning;
        }
        Elapsed += dt;
        float t;
        bool done = false;
        if (Loop == LoopType.PingPong)
        {
            float period = Duration <= 0f ? 1e-3f : Duration;
            float phase = Elapsed / period % 2f;
            t = phase <= 1f ? phase : 2f - phase;
        }
        else
        {
            t = Duration <= 0f ? 1f : Elapsed / Duration;
            if (t >= 1f) { t = 1f; done = true; }
        }
        Apply(t, done);
        if (!done) return IsRunning;
        IsRunning = false;
        Invoke(completeCallback, completeWithArg, completeArg);
        return false;
    }

    private static bool Alive(Delegate? d) => d?.Target is not Component { IsGone: true };

    private bool Invoke(Action? plain, Action<object?>? withArg, object? arg)
    {
        if (plain is not null && Alive(plain)) plain();
        if (withArg is not null && Alive(withArg)) withArg(arg);
        return IsRunning;
    }

    private void Begin()
    {
        var tr = Target.Transform;
        switch (Kind)
        {
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
            case TweenKind.ScaleTo:
                From = tr.LocalScale;
                break;
            case TweenKind.MoveTo:
                From = tr.Position;
                break;
            case TweenKind.MoveToLocal:
                From = tr.LocalPosition;
                break;
        }
    }

    private void Apply(float t, bool done)
    {
        var tr = Target.Transform;
        float e = EaseCurves.Evaluate(EaseType, t);
        switch (Kind)
        {
            case TweenKind.PunchScale:
                // A damped spring: out by the amount, a couple of overshoots, home at the end.
                float punch;
                if (done)
                {
                    punch = 0f;
                }
                else if (t < 0.15f)
                {
                    punch = MathF.Sin(t / 0.15f * MathF.PI / 2f);
                }
                else
                {
                    float u = (t - 0.15f) / 0.85f;
                    punch = MathF.Cos(u * MathF.PI * 3f) * (1f - u);
                }
                tr.LocalScale = From + Amount * punch;
                break;
            case TweenKind.ShakeScale:
                if (done) { tr.LocalScale = From; break; }
                float k = 1f - t;
                tr.LocalScale = From + new Vector3(Amount.X * Jitter() * k, Amount.Y * Jitter() * k, Amount.Z * Jitter() * k);
                break;
            case TweenKind.ScaleTo:
                tr.LocalScale = done && Loop == LoopType.None ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenKind.MoveTo:
                tr.Position = done && Loop == LoopType.None ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenKind.MoveToLocal:
                tr.LocalPosition = done && Loop == LoopType.None ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenKind.ValueFloat:
                float v = done && Loop == LoopType.None ? ToValue : FromValue + (ToValue - FromValue) * e;
                if (Alive(UpdateFloat)) UpdateFloat?.Invoke(v);
                break;
            case TweenKind.ValueColor:
                var c = done && Loop == LoopType.None ? ToColor : Color.LerpUnclamped(FromColor, ToColor, e);
                if (Alive(UpdateColor)) UpdateColor?.Invoke(c);
                break;
        }
    }

    private float Jitter()
    {
        ShakeSeed ^= ShakeSeed << 13;
        ShakeSeed ^= ShakeSeed >> 17;
        ShakeSeed ^= ShakeSeed << 5;
        return (ShakeSeed & 0xFFFF) / 32767.5f - 1f;
    }
}

/// <summary>A kept tween: running and stoppable only while its pooled object is still that tween.</summary>
public readonly struct TweenRef(Tween tween, long use)
{
    private readonly Tween? tween = tween;
    public bool IsRunning => tween is not null && tween.Use == use && tween.IsRunning;
    public void Stop()
    {
        if (IsRunning) tween!.Stop();
    }
}
