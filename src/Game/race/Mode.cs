// Travel modes a racer can switch between; each one is at home on one terrain.
public enum Mode { BicycleMode = 0, HorseMode = 1, DesertMode = 2, WaterMode = 3, SnowSkiMode = 4, SkateMode = 5, DirtBikeMode = 6 }

// Lanes of the track, placed across x by the balance file.
public enum Road { Center = 0, Left = 1, Right = 2, Right01 = 3 }

// Who drives a racer.
public enum SelectPlayer { Player = 0, AI = 1 }
