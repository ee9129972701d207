namespace BiomeRush.Engine.SceneGraph;

/// <summary>
/// Named templates that code loads by folder, like files in a resource folder. A template is made by
/// a factory into a hidden holder of the active scene the first time it is asked for.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, List<(string Name, Func<Scene, SceneObject> Make)>> folders = new();

    /// <summary>Adds a template to a folder; order of registration is the order of loading.</summary>
    public void Register(string folder, string name, Func<Scene, SceneObject> make)
    {
        if (!folders.TryGetValue(folder, out var list)) folders[folder] = list = new();
        list.RemoveAll(e => e.Name == name);
        list.Add((name, make));
    }

    /// <summary>Every template of the folder, made inactive so copies of them can be instantiated; empty for an unknown folder.</summary>
    public SceneObject[] LoadAll(Scene scene, string folder)
    {
        if (!folders.TryGetValue(folder, out var list)) return [];
        var result = new SceneObject[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i].Make(scene);
            o.Name = list[i].Name;
            o.SetActive(false);
            result[i] = o;
        }
        return result;
    }

    public IReadOnlyList<string> NamesIn(string folder)
    {
        if (!folders.TryGetValue(folder, out var list)) return [];
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].Name;
        return names;
    }
}
