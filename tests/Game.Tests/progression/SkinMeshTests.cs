/*
 * Recolours each catalogue model into its two upgraded skins and compares them with the plain
 * mesh, colour by colour. Geometry must stay the same, since only the vertex colours tell the
 * skins apart.
 */
namespace BiomeRush.Game.Tests;

/// <summary>The three skins of every mode model: same shape, different colours, dark parts kept.</summary>
public class SkinMeshTests
{
    [Fact]
    public void Every_mode_has_three_different_skins_of_the_same_shape()
    {
        foreach (var mode in ModeCatalogue.All)
        {
            var plain = mode.Model.Create();
            var frost = SkinMeshes.Recolour(plain, 1);
            var gold = SkinMeshes.Recolour(plain, 2);
            // Skin 0 is the plain mesh itself, not a copy, and the gold skin shares its position
            // array. Writing to either would alter the other skins too.
            Assert.Same(plain, SkinMeshes.Recolour(plain, 0));
            Assert.Same(plain.Positions, gold.Positions);
            Assert.Equal(plain.Indices, frost.Indices);
            int changedFrost = 0, changedGold = 0, differ = 0;
            for (int i = 0; i < plain.Colors!.Length; i++)
            {
                var c = plain.Colors[i];
                float lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
                // Luminance below 0.18 marks a dark part: a grey of 0.1 gives 0.1 and must keep
                // its colour in gold, while white gives 1.
                if (lum < 0.18f) Assert.Equal(c, gold.Colors![i]);
                if (frost.Colors![i] != c) changedFrost++;
                if (gold.Colors![i] != c) changedGold++;
                if (frost.Colors[i] != gold.Colors[i]) differ++;
            }
            // More than a quarter must change: of 1000 colours, at least 251.
            Assert.True(changedFrost > plain.Colors.Length / 4, $"{mode.Mode}: frost skin changes too little");
            Assert.True(changedGold > plain.Colors.Length / 4, $"{mode.Mode}: gold skin changes too little");
            Assert.True(differ > plain.Colors.Length / 4, $"{mode.Mode}: the two upgraded skins look alike");
        }
    }
}
