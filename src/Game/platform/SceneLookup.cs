using BiomeRush.Engine;

/// <summary>
/// The one-line forward behind every shared instance name of the game (<c>GameHandler.Instance</c>
/// and its kind): the scene that is showing answers from its registry of shared instances, where the
/// component is found on first ask and forgotten with the scene.
/// </summary>
public static class SceneLookup
{
    public static T? Shared<T>() where T : Component => Runtime.CurrentOrNull?.ActiveScene.Shared.Find<T>();
}
