using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>Taps the right mode a quarter second after a section asks for it; on the chosen changes two seconds later still.</summary>
internal sealed class ScriptedRider : Behaviour
{
    public int[] LateChanges = [];
    public float LateSeconds = 2f;
    private int changes = -1, wanted = -1;
    private float waited;

    protected override void OnFrame()
    {
        if (GameHandler.Instance is not { } h || PlayerController.Instance is not { } player) return;
        if (!h.StartGame) { h.OnStart(); return; }
        if (h.LevelCompleted || h.GameOver) return;
        int mode = AutoPlayer.WantedMode(player);
        if (mode < 0) { wanted = -1; waited = 0f; return; }
        if (mode != wanted) { wanted = mode; waited = 0f; changes++; }
        waited += Time.UnscaledDeltaTime;
        float delay = 0.25f + (Array.IndexOf(LateChanges, changes) >= 0 ? LateSeconds : 0f);
        if (waited < delay) return;
        player.Button[mode]?.GetComponent<Button>()?.Click();
    }
}
