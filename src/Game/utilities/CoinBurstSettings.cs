using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace TAMBRO;

/// <summary>How a coin burst shows its coins: a queue from an origin, a scattered crowd, or a mix of both.</summary>
public enum CoinSimulationType { Linear = 0, Crowd = 1, Both = 2 }

/// <summary>
/// What one coin burst owner (<see cref="CoinAnimator"/>, the result screen) is set up with: the
/// fields the scene author sets, and the spawn area and coin template its set-up works out.
/// </summary>
public sealed class CoinBurstSettings
{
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
    /// <summary>Spacing between coins, seconds; also the mix's pause.</summary>
    internal float _delay = 0.2f;
    /// <summary>Flight time of one coin, seconds.</summary>
    internal float _timeToReachDestination = 0.2f;
    internal bool _ignoreTimeScale;

    // Worked out by the set-up.
    internal float Width;
    internal float Height;
    internal SceneObject? _coinImage;

    // The destination's running shake and the scale it rests at.
    internal TweenRef Shake;
    internal Vector3 ShakeRest;
}
