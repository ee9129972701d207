namespace BiomeRush.Content;

/// <summary>
/// A stretch of a section's verge left without props: on the side <see cref="Side"/> (−1 left, +1 right)
/// from local z <see cref="From"/> to <see cref="To"/>, where the racers cross it on their way to or
/// from another lane and the camera follows them over it.
/// </summary>
public readonly record struct VergeGap(float Side, float From, float To);
