using System.Runtime.CompilerServices;
using BiomeRush.Engine;

namespace TAMBRO;

/// <summary>The shared part of every in-house singleton: the application is quitting.</summary>
public abstract class Singleton : Behaviour
{
    // One flag per running game, so runs side by side (tests) do not see each other quit.
    private static readonly ConditionalWeakTable<Runtime, StrongBox<bool>> QuittingByRun = new();

    /// <summary>True once the application has begun to quit; from then on no instance is handed out.</summary>
    public static bool Quitting
    {
        get => Runtime.CurrentOrNull is { } rt && QuittingByRun.TryGetValue(rt, out var box) && box.Value;
        private set
        {
            if (Runtime.CurrentOrNull is { } rt) QuittingByRun.GetOrCreateValue(rt).Value = value;
        }
    }

    protected override void OnQuit() => Quitting = true;
}

/// <summary>
/// A component with one shared instance, found in the scene, cleaned of duplicates or created on
/// first use.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Component, new()
{
    private static T? _instance;
    private static readonly object Lock = new();

    /// <summary>Set by the scene author: keep this object across scene reloads.</summary>
    public bool _persistent;

    public static T? Instance
    {
        get
        {
            var runtime = Runtime.CurrentOrNull;
            if (Quitting)
            {
                runtime?.Log.Warning($"[Singleton<{typeof(T).FullName}>] Instance will not be returned because the application is quitting.");
                return null;
            }
            if (runtime is null) return null;
            lock (Lock)
            {
                if (_instance is { IsGone: false } live && live.Owner.SceneOrNull == runtime.ActiveScene) return live;
                var found = runtime.ActiveScene.FindAll<T>();
                string name = typeof(T).Name;
                if (found.Length == 1)
                {
                    _instance = found[0];
                    return _instance;
                }
                if (found.Length > 1)
                {
                    runtime.Log.Warning($"[Singleton<{name}>] There should never be more than one Singleton of type {name} in the scene, but {found.Length} were found. The first instance found will be used, and all others will be destroyed.");
                    for (int i = 1; i < found.Length; i++) found[i].Owner.RemoveComponent(found[i]);
                    _instance = found[0];
                    return _instance;
                }
                runtime.Log.Info($"[Singleton<{name}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.");
                var holder = runtime.ActiveScene.CreateObject($"(Singleton){name}");
                _instance = holder.AddComponent<T>();
                return _instance;
            }
        }
    }

    protected override void OnCreate()
    {
        if (_persistent) Owner.MarkSurviveReload();
        OnAwake();
    }

    /// <summary>Creation hook for subclasses.</summary>
    protected virtual void OnAwake() { }
}
