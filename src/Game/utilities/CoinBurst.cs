using System.Collections;
using System.Numerics;
using BiomeRush.Engine.UI;

namespace TAMBRO;

/// <summary>
/// The steps of a coin burst, shared by <see cref="CoinAnimator"/> and the result screen's own burst:
/// the coin template, the spawn area, the three patterns and the shake of the destination.
/// </summary>
internal static class CoinBurst
{
    public const string TemplateMissing = "Coin Image Template is null.";
    public const string AreaMissing = "You want to use custom area but the area field is empty.";
    public const string SpriteMissing = "Coin Sprite is empty.";
    public const string CanvasMissing = "Please drag the main canvas of the scene to _canvas.";

    /// <summary>What one burst works with; made when the burst starts.</summary>
    private sealed class Run
    {
        public required Behaviour Owner;
        public required SceneObject Template;
        public Transform? Parent;
        public Transform? Destination;
        public Transform? Origin;
        public int Amount;
        public float Delay;
        public float Flight;
        public bool RealTime;
        public float Width;
        public float Height;
        public required Action<object?> Arrived;

        public float RandomX => Owner.Random.Range(-Width / 2f, Width / 2f);
        public float RandomY => Owner.Random.Range(-Height / 2f, Height / 2f);
    }

    /// <summary>An inactive coin image under the canvas (at the scene root without one), the template of the copies.</summary>
    private static SceneObject CreateTemplate(Behaviour owner, CoinBurstSettings s)
    {
        var (canvas, sprite, useDefaultSize, size) = (s._canvas, s._coinSprite, s._useDefaultSize, s._size);
        if (sprite is null) owner.Log.Error(SpriteMissing);
        var coin = canvas is not null ? new SceneObject(canvas.Owner, "CoinImage", ui: true) : new SceneObject(owner.Scene, "CoinImage", ui: true);
        coin.SetActive(false);
        var image = coin.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        coin.Rect.SizeDelta = !useDefaultSize ? size : sprite is null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height);
        coin.Rect.AnchoredPosition = Vector2.Zero;
        return coin;
    }

    /// <summary>Finds the canvas when none is set and measures the area the coins show up in.</summary>
    private static void FindArea(Behaviour owner, CoinBurstSettings s)
    {
        ref var canvas = ref s._canvas;
        ref var width = ref s.Width;
        ref var height = ref s.Height;
        var (useCustomArea, customArea, inside, useDefaultSize, coinImage, size) =
            (s._useCustomArea, s._customArea, s._shouldBeInsideTheArea, s._useDefaultSize, s._coinImage, s._size);
        if (canvas is null)
        {
            var found = owner.GetComponent<Canvas>() ?? owner.Scene.FindFirst<Canvas>();
            if (found is null)
            {
                owner.Log.Error(CanvasMissing);
                return;
            }
            canvas = found.Transform;
        }
        if (useCustomArea && customArea is not null)
        {
            var area = customArea.Size;
            width = area.X;
            height = area.Y;
        }
        else if (canvas.Owner.GetComponent<Canvas>() is not null)
        {
            var whole = canvas is RectTransform rect ? rect.Size : Canvas.ReferenceSize;
            width = whole.X;
            height = whole.Y;
        }
        if (inside)
        {
            var coin = !useDefaultSize ? size : coinImage?.Transform is RectTransform r ? r.Size : Vector2.Zero;
            width -= 0.5f * coin.X;
            height -= 0.5f * coin.Y;
        }
    }

    /// <summary>
    /// Checks the parts a burst cannot do without; a missing one is logged and the owner switched
    /// off. Returns whether the set-up may go on.
    /// </summary>
    private static bool CheckSetUp(Behaviour owner, CoinBurstSettings s)
    {
        string? fault = s._useTemplate && s._coinImageTemplate is null ? TemplateMissing
            : s._useCustomArea && s._customArea is null ? AreaMissing
            : null;
        if (fault is null) return true;
        owner.Log.Error(fault);
        owner.Enabled = false;
        return false;
    }

    /// <summary>
    /// The owner's set-up: the coin template (unless the scene gave one), the checks, then the spawn area.
    /// A failed check switches the owner off.
    /// </summary>
    public static void SetUp(Behaviour owner, CoinBurstSettings s)
    {
        if (!s._useTemplate) s._coinImage = CreateTemplate(owner, s);
        if (!CheckSetUp(owner, s)) return;
        FindArea(owner, s);
    }

    /// <summary>Starts one burst of the owner's configured pattern; returns at once.</summary>
    public static void Animate(Behaviour owner, CoinBurstSettings s)
    {
        var template = s._useTemplate ? s._coinImageTemplate : s._coinImage;
        if (template is null) return;
        Start(s._coinSimulationType, new Run
        {
            Owner = owner,
            Template = template,
            Parent = s._useCustomArea && s._customArea is not null ? s._customArea : s._canvas,
            Destination = s._destination,
            Origin = s._origin,
            Amount = s._amount,
            Delay = s._delay,
            Flight = s._timeToReachDestination,
            RealTime = s._ignoreTimeScale,
            Width = s.Width,
            Height = s.Height,
            Arrived = obj => Shake(obj, s._destination, s._shakeAmount, s._delay / Math.Max(1, s._amount), ref s.Shake, ref s.ShakeRest),
        });
    }

    /// <summary>Starts one burst of the pattern as a routine of the run's owner; nothing without a run.</summary>
    private static void Start(CoinSimulationType pattern, Run run)
    {
        var burst = pattern switch
        {
            CoinSimulationType.Linear => Queue(run),
            CoinSimulationType.Crowd => Crowd(run),
            CoinSimulationType.Both => Mix(run),
            _ => null,
        };
        if (burst is not null) run.Owner.StartRoutine(burst);
    }

    /// <summary>Coins one after the other from the origin, each flying at once.</summary>
    private static IEnumerator Queue(Run run)
    {
        var coins = new SceneObject[Math.Max(0, run.Amount)];
        var wait = new WaitSeconds(run.Delay);
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = Spawn(run);
            if (run.Origin is not null) coin.Transform.Position = run.Origin.Position;
            Fly(run, coin, 0f);
            coins[i] = coin;
            yield return wait;
        }
    }

    /// <summary>Coins scattered one after the other, then all flying together a second later.</summary>
    private static IEnumerator Crowd(Run run)
    {
        var coins = new SceneObject[Math.Max(0, run.Amount)];
        var wait = new WaitSeconds(run.Delay);
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = Spawn(run);
            Scatter(run, coin);
            coins[i] = coin;
            yield return wait;
        }
        yield return new WaitSeconds(1f);
        for (int i = 0; i < coins.Length; i++) Fly(run, coins[i], 0f);
    }

    /// <summary>Coins scattered one after the other, each flying after a short pause.</summary>
    private static IEnumerator Mix(Run run)
    {
        var coins = new SceneObject[Math.Max(0, run.Amount)];
        var wait = new WaitSeconds(run.Delay);
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = Spawn(run);
            Scatter(run, coin);
            Fly(run, coin, run.Delay);
            coins[i] = coin;
            yield return wait;
        }
    }

    private static SceneObject Spawn(Run run)
    {
        var coin = run.Owner.Scene.Instantiate(run.Template, run.Parent);
        coin.SetActive(true);
        return coin;
    }

    private static void Scatter(Run run, SceneObject coin)
    {
        if (coin.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(run.RandomX, run.RandomY);
    }

    private static void Fly(Run run, SceneObject coin, float delay)
    {
        if (run.Destination is null) return;
        Tweens.MoveTo(coin, run.Destination.Position, run.Flight)
            .SetEase(Ease.Linear)
            .SetRealTime(run.RealTime)
            .SetDelay(delay)
            .OnComplete(run.Arrived, coin);
    }

    /// <summary>
    /// An arrived coin goes out and the destination shakes. A shake that is still running is
    /// replaced, not stacked, so coins landing together leave the destination at its own scale.
    /// </summary>
    private static void Shake(object? obj, Transform? destination, Vector3 amount, float time, ref TweenRef running, ref Vector3 rest)
    {
        if (obj is SceneObject coin) coin.SetActive(false);
        if (destination is null) return;
        if (running.IsRunning)
        {
            running.Stop();
            destination.LocalScale = rest;
        }
        else
        {
            rest = destination.LocalScale;
        }

        running = Tweens.ShakeScale(destination.Owner, amount, time).Ref;
    }
}
