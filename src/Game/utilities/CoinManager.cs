using BiomeRush.Engine;

namespace TAMBRO;

public enum CoinOperation { Add = 0, Sub = 1 }

/// <summary>The in-house coin balance, kept under "Coins" (separate from the game's gold).</summary>
public static class CoinManager
{
    /// <summary>The balance of the running game, a run-wide service of its runtime (0 without one).</summary>
    public static int Coins
    {
        get => Balance?.Coins ?? 0;
        set
        {
            if (Balance is { } balance) balance.Coins = value;
        }
    }

    private static CoinBalance? Balance => Runtime.CurrentOrNull?.Services.GetOrAdd<CoinBalance>();

    public static void InitCoins()
    {
        if (Runtime.CurrentOrNull is { } rt) Coins = rt.Settings.GetInt("Coins");
    }

    public static void UpdateCoins(int amount, CoinOperation coinOperation)
    {
        switch (coinOperation)
        {
            case CoinOperation.Add: Coins += amount; break;
            case CoinOperation.Sub: Coins -= amount; break;
        }
        if (Runtime.CurrentOrNull is not { } rt) return;
        rt.Settings.SetInt("Coins", Coins);
        rt.Settings.Save();
    }

    private sealed class CoinBalance
    {
        public int Coins;
    }
}
