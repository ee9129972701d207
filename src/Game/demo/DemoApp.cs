using System.Text.Json;
using BiomeRush.Engine;
using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Demo;

/// <summary>
/// The engine demo as a game app: one scene showing lit shapes, a sky, tweens, particles, water,
/// a trigger and the canvas. It never finishes by itself.
/// </summary>
public sealed class DemoApp : IGameApp
{
    public const int SceneIndex = 0;

    private Runtime? runtime;

    public void Start(Runtime runtime, LaunchOptions options)
    {
        this.runtime = runtime;
        runtime.RegisterScene(SceneIndex, "demo", DemoScene.Build);
        runtime.LoadSceneNow(SceneIndex);
    }

    private DemoDirector? Director => runtime?.ActiveScene.FindFirst<DemoDirector>();

    /// <summary>Space or Enter presses the button; 1 pulses the haptics, 2 shakes the camera.</summary>
    public void OnKey(HostKey key)
    {
        if (runtime is null) return;
        switch (key)
        {
            case HostKey.Space:
            case HostKey.Enter:
                Director?.PlaySound();
                break;
            case HostKey.Digit1:
                runtime.Facilities.Haptics.Pulse(HapticType.Success);
                break;
            case HostKey.Digit2:
                runtime.Facilities.CameraShake.ShakeOnce(3f, 8f, 0.05f, 0.6f);
                break;
        }
    }

    public bool IsFinished => false;

    public void WriteResult(Utf8JsonWriter json)
    {
        json.WriteString("scene", "demo");
        json.WriteNumber("soundsPlayed", Director?.SoundsPlayed ?? 0);
    }
}
