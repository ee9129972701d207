using BiomeRush.Engine;
using BiomeRush.Engine.UI;

namespace TAMBRO;

/// <summary>The run-wide carrier of the developer mode switch: its handlers outlive scene reloads.</summary>
public sealed class DevModeSwitch
{
    public event Action<bool> Switched = static _ => { };
    public void Raise(bool on) => Switched(on);
}

/// <summary>
/// The hidden developer mode: 5 s of holding a hidden area (scaled time, summed across presses)
/// opens a login panel; the exact pass phrase switches developer mode on and announces it; a control
/// switches it off again. The pass phrase is a service setting, never shown.
/// </summary>
public sealed class DeveloperOptions : Behaviour
{
    /// <summary>Raised with true when developer mode goes on, with false when it goes off.</summary>
    public static event Action<bool> OnSwitchedDevMode { add => Switch.Switched += value; remove => Switch.Switched -= value; }
    private static DevModeSwitch Switch => Runtime.Current.Services.GetOrAdd<DevModeSwitch>();

    private float _timer;
    private bool _isLogin;
    private const float _delay = 5f;
    public bool IsDown { get; set; }
    internal SceneObject? _loginPanel;
    internal SceneObject? _devModeOffButton;
    internal InputField? _passwordInputField;
    private static string Password => Runtime.Current.ServiceSettings.DeveloperPassPhrase;

    /// <summary>Seconds held so far (for tests and the panel).</summary>
    public float HeldSeconds => _timer;
    public bool IsLogin => _isLogin;

    protected override void OnFrame()
    {
        if (_isLogin || !IsDown) return;
        _timer += Time.DeltaTime;
        if (_timer < _delay) return;
        IsDown = false;
        _timer = 0f;
        _loginPanel?.SetActive(true);
        _isLogin = true;
    }

    public void OnLoginButtonClick()
    {
        if (_passwordInputField is not null && string.Equals(_passwordInputField.Text, Password, StringComparison.Ordinal))
        {
            Switch.Raise(true);
            _loginPanel?.SetActive(false);
            _devModeOffButton?.SetActive(true);
        }
        if (_passwordInputField is not null) _passwordInputField.Text = "";
    }

    public void OnCancelButtonClick()
    {
        _loginPanel?.SetActive(false);
        _isLogin = false;
    }

    public void SwitchOffDeveloperMode()
    {
        Switch.Raise(false);
        _isLogin = false;
        _devModeOffButton?.SetActive(false);
    }
}

/// <summary>Frames per second, measured over half-second periods of real time.</summary>
public sealed class FPSCounter : Behaviour
{
    private const float fpsMeasurePeriod = 0.5f;
    private int m_FpsAccumulator;
    private float m_FpsNextPeriod;
    private int m_CurrentFps;
    private const string display = "{0} FPS";
    private TextLabel? m_Text;

    public int CurrentFps => m_CurrentFps;

    protected override void OnFirstFrame()
    {
        m_FpsNextPeriod = Time.RealTime + fpsMeasurePeriod;
        m_Text = Owner.GetComponent<TextLabel>();
    }

    protected override void OnFrame()
    {
        m_FpsAccumulator++;
        if (Time.RealTime <= m_FpsNextPeriod) return;
        m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += fpsMeasurePeriod;
        if (m_Text is not null) m_Text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, display, m_CurrentFps);
    }
}
