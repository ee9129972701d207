using System.Collections;
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;
using TAMBRO;

// The result screen's own coin burst, the same machinery as the in-house CoinAnimator: used by the
// stars, by the doubled reward and by the key chest screen through UIHandle.instance.
public sealed partial class UIHandle
{
    /// <summary>How a burst shows its coins: a queue from an origin, a scattered crowd, or a mix of both.</summary>
    public enum CoinSimulationType { Linear = 0, Crowd = 1, Both = 2 }

    // Set by the scene author.
    internal SceneObject? _coinImageTemplate;
    internal Transform? _canvas;
    internal Transform? _destination;
    internal Transform? _origin;
    /// <summary>Area the coins show up in when <see cref="_useCustomArea"/>; the key chest screen points it at its own.</summary>
    public RectTransform? _customArea;
    internal Sprite? _coinSprite;
    internal CoinSimulationType _coinSimulationType = CoinSimulationType.Crowd;
    internal bool _useCustomArea;
    internal bool _useTemplate;
    internal bool _useDefaultSize;
    internal bool _shouldBeInsideTheArea;
    internal Vector2 _size;
    internal Vector3 _shakeAmount = new(0.125f, 0.125f, 0f);
    internal int _amount = 10;
    internal float _delay = 0.2f;
    internal float _timeToReachDestination = 0.2f;
    internal bool _ignoreTimeScale;
    internal float Width;
    internal float Height;
    internal SceneObject? _coinImage;

    private Tween? shake;
    private Vector3 shakeRest;

    public float GetWidth => Width;
    public float GetHeight => Height;

    private void SetUpCoinBurst()
    {
        if (!_useTemplate) CreateImageTemplate();
        if (!CoinBurst.CheckSetUp(this, _useTemplate, _coinImageTemplate, _useCustomArea, _customArea)) return;
        FindCanvasArea();
    }

    /// <summary>Starts one coin burst of the configured pattern; returns at once.</summary>
    // The screen keeps its own pattern names; their numbers are the animator's.
    public void AnimateCoins() => CoinBurst.Start((TAMBRO.CoinSimulationType)(int)_coinSimulationType, NewRun());

    private void CreateImageTemplate() => _coinImage = CoinBurst.CreateTemplate(this, _canvas, _coinSprite, _useDefaultSize, _size);

    private void FindCanvasArea() =>
        CoinBurst.FindArea(this, ref _canvas, _useCustomArea, _customArea, _shouldBeInsideTheArea, _useDefaultSize, _coinImage, _size, ref Width, ref Height);

    private CoinBurst.Run? NewRun()
    {
        var template = _useTemplate ? _coinImageTemplate : _coinImage;
        if (template is null) return null;
        return new CoinBurst.Run
        {
            Owner = this,
            Template = template,
            Parent = _useCustomArea && _customArea is not null ? _customArea : _canvas,
            Destination = _destination,
            Origin = _origin,
            Amount = _amount,
            Delay = _delay,
            Flight = _timeToReachDestination,
            RealTime = _ignoreTimeScale,
            Width = Width,
            Height = Height,
            Arrived = ShakeDestination,
        };
    }

    private void ShakeDestination(object? obj) =>
        CoinBurst.Shake(obj, _destination, _shakeAmount, _delay / Math.Max(1, _amount), ref shake, ref shakeRest);
}
