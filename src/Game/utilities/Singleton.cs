using BiomeRush.Engine;

namespace TAMBRO;

/// <summary>The shared part of every in-house singleton: the application is quitting.</summary>
public abstract class Singleton : Behaviour
{
    /// <summary>True once the application has begun to quit; from then on no instance is handed out.</summary>
    public static bool Quitting => Runtime.CurrentOrNull is { } rt && IsQuitting(rt);

    internal static bool IsQuitting(Runtime runtime) => runtime.Services.TryGet<QuitMark>(out _);

    // The quit mark is a run-wide service: it is there from the first quit hook to the end of the run.
    protected override void OnQuit() => Runtime.Services.GetOrAdd<QuitMark>();

    private sealed class QuitMark;
}

/// <summary>
/// A component with one shared instance, found in the scene, cleaned of duplicates or created on
/// first use.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Component, new()
{
    /// <summary>Set by the scene author: keep this object across scene reloads.</summary>
    public bool _persistent;

    public static T? Instance => Runtime.CurrentOrNull is { } runtime ? Lookup(runtime.ActiveScene) : null;

    // The instance lives in the scene's registry of shared instances: kept while it lives in the
    // scene, else found in it (duplicates removed), else created.
    private static T? Lookup(Scene scene)
    {
        var runtime = scene.Runtime;
        if (IsQuitting(runtime))
        {
            runtime.Log.Warning($"[Singleton<{typeof(T).FullName}>] Instance will not be returned because the application is quitting.");
            return null;
        }
        if (scene.Shared.TryGet<T>(out var live)) return live;
        var found = scene.FindAll<T>();
        string name = typeof(T).Name;
        if (found.Length == 1)
        {
            scene.Shared.Register(found[0]);
            return found[0];
        }
        if (found.Length > 1)
        {
            runtime.Log.Warning($"[Singleton<{name}>] There should never be more than one Singleton of type {name} in the scene, but {found.Length} were found. The first instance found will be used, and all others will be destroyed.");
            for (int i = 1; i < found.Length; i++) found[i].Owner.RemoveComponent(found[i]);
            scene.Shared.Register(found[0]);
            return found[0];
        }
        runtime.Log.Debug($"[Singleton<{name}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.");
        var created = scene.CreateObject($"(Singleton){name}").AddComponent<T>();
        scene.Shared.Register(created);
        return created;
    }

    protected override void OnCreate()
    {
        if (_persistent) Owner.MarkSurviveReload();
        OnAwake();
    }

    /// <summary>Creation hook for subclasses.</summary>
    protected virtual void OnAwake() { }
}
