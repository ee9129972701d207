namespace BiomeRush.Engine.Facilities;

public interface IToast
{
    void Show(string text);
    bool IsShowing { get; }
}

/// <summary>A short text at the top of the screen for three seconds of real time.</summary>
public sealed class LocalToast : IToast
{
    public const float ShowSeconds = 3f;

    public string Text { get; private set; } = "";
    public float TimeLeft { get; private set; }
    public bool IsShowing => TimeLeft > 0f;

    public void Show(string text)
    {
        Text = text;
        TimeLeft = ShowSeconds;
    }

    internal void Tick(float dt)
    {
        if (TimeLeft > 0f) TimeLeft = MathF.Max(0f, TimeLeft - dt);
    }
}
