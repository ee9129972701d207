/// <summary>One authored level's start set-up: the offered modes and the starting mode.</summary>
public sealed class LevelHandler
{
    public string Name = "";
    public Mode[] ModeAvailable = [];
    public Mode StartingMode;
}
