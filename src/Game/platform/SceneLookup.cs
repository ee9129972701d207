using BiomeRush.Engine;

/// <summary>
/// The class-wide shared instance lookup: keep the cached component while it lives in the scene that
/// is showing, else find the first one in that scene.
/// </summary>
public static class SceneLookup
{
    public static T? Shared<T>(ref T? cache) where T : Component
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) return null;
        if (cache is { IsGone: false } c && c.Owner.SceneOrNull == runtime.ActiveScene) return c;
        // Hand back what this lookup found, not the field: tests run a runtime per thread and share the field.
        var found = runtime.ActiveScene.FindFirst<T>();
        cache = found;
        return found;
    }
}
