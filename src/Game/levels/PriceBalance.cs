using static BiomeRush.Levels.JsonFields;

namespace BiomeRush.Levels;

/// <summary>The prices of the progression screens, the "Prices" section of assets/balance.json.</summary>
public sealed class PriceBalance
{
    /// <summary>Gold price of a skin upgrade, by the level it starts from (0 and 1).</summary>
    public IReadOnlyList<int> GoldPrize { get; init; } = [];

    internal static PriceBalance Read(JsonFields prices)
    {
        var gold = prices.Array("GoldPrize", true, (e, path) => (int)ReadNumber(e, path));
        if (gold.Count != StoredRepair.MaxUpgradeLevel)
            throw new JsonFault($"{prices.PathOf("GoldPrize")} needs {StoredRepair.MaxUpgradeLevel} prices (from level 0 and from level 1), has {gold.Count}");
        for (int i = 0; i < gold.Count; i++)
        {
            if (gold[i] <= 0) throw new JsonFault($"{prices.PathOf("GoldPrize")}[{i}] must be positive, got {gold[i]}");
            if (gold[i] > Balance.MaxPrice) throw new JsonFault($"{prices.PathOf("GoldPrize")}[{i}] must be at most {Balance.MaxPrice}, got {gold[i]}");
        }
        return new PriceBalance { GoldPrize = gold };
    }
}
