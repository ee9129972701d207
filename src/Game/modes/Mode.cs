/// <summary>The seven travel modes; the number indexes every per-mode array and the name is the upgrade key.</summary>
public enum Mode { BicycleMode = 0, HorseMode = 1, DesertMode = 2, WaterMode = 3, SnowSkiMode = 4, SkateMode = 5, DirtBikeMode = 6 }

/// <summary>Lane of a track section; indexes a racer's lane x coordinates.</summary>
public enum Road { Center = 0, Left = 1, Right = 2, Right01 = 3 }

/// <summary>Who drives a racer.</summary>
public enum SelectPlayer { Player = 0, AI = 1 }
