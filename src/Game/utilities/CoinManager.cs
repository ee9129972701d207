using BiomeRush.Engine;

namespace TAMBRO;

public enum CoinOperation { Add = 0, Sub = 1 }

/// <summary>The in-house coin balance, kept under <see cref="StoredKey"/> (separate from the game's gold).</summary>
public static class CoinManager
{
    /// <summary>The stored name of the balance.</summary>
    public const string StoredKey = "Coins";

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
        if (Runtime.CurrentOrNull is { } rt) Coins = rt.Settings.GetInt(StoredKey);
    }

    public static void UpdateCoins(int amount, CoinOperation coinOperation)
    {
        switch (coinOperation)
        {
            case CoinOperation.Add: Coins = Mathf.AddSaturating(Coins, amount); break;
            case CoinOperation.Sub: Coins = Mathf.AddSaturating(Coins, -Math.Max(amount, -int.MaxValue)); break;
        }
        if (Runtime.CurrentOrNull is not { } rt) return;
        rt.Settings.SetInt(StoredKey, Coins);
        rt.Settings.Save();
    }

    private sealed class CoinBalance
    {
        public int Coins;
    }
}
