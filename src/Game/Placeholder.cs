/// <summary>
/// Declares an empty static type with no state or behaviour, visible only inside its assembly.
/// </summary>
internal static class GamePlaceholder {}
