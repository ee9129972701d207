/// <summary>
/// The chosen ground of a level scene. It dresses the scene once as it is built (sky and horizon,
/// terrain, scenery, clouds and valley tints) and keeps the ground's fog values for the fog to read.
/// </summary>
public sealed class GroundTheme : Behaviour
{
    public Ground? Ground;

    public static GroundTheme? Instance => SceneLookup.Shared<GroundTheme>();

    /// <summary>The height fog the ground asks for, or none for the game's own look.</summary>
    public GroundFog? Fog => Ground?.Fog;
}
