namespace BiomeRush.Engine; internal static class Placeholder {}
