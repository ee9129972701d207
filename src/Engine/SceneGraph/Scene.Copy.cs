using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace BiomeRush.Engine.SceneGraph;

/// <summary>
/// Copies of templates: the object tree with its components is copied, then every field of the copied
/// components that pointed into the template is pointed at its counterpart in the copy.
/// </summary>
public sealed partial class Scene
{
    /// <summary>Copies a template object with its components and children into this scene.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, parent, map);
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);
        if (IsAwake && copy.ActiveInHierarchy) RefreshActivation(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    private SceneObject CloneTree(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(this, source.Name, source.Transform is UI.RectTransform) { Layer = source.Layer, Tag = source.Tag };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (!source.ActiveSelf) copy.SetActive(false);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
        copy.Transform.CopyPlacementFrom(source.Transform);
        if (source.Transform is UI.RectTransform srcRect) copy.Rect.CopyLayoutFrom(srcRect);
        bool wasAwake = IsAwake;
        IsAwake = false; // attach quietly; creation runs once the whole copy is wired
        try
        {
            foreach (var c in source.ComponentList)
            {
                if (c.IsGone) continue;
                var cc = c.CloneRaw();
                map[c] = cc;
                copy.AddComponent(cc);
            }
            foreach (var child in source.Transform.Children.ToArray())
                if (!child.Owner.IsGone) CloneTree(child.Owner, copy.Transform, map);
        }
        finally
        {
            IsAwake = wasAwake;
        }
        return copy;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.Kept)] Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Every field below the component bases: a slider's fill or a renderer's bones must point
            // into the copy as much as a game field. Per-instance state is reset in OnCloned.
            for (var cur = t; cur is not null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
                list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    /// <summary>Points references into the template at their counterparts in the copy.</summary>
    private static void Remap(Component c, Dictionary<object, object> map)
    {
        Component? fresh = null;
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(c, mapped); continue; }
            if (value is Array arr && f.FieldType.IsArray)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                f.SetValue(c, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // The copy's own list comes from a new instance of its class, whose field initialiser made
                // one of the very type: no list type is made from a runtime type, so trimming keeps it whole.
                fresh ??= NewOfSameClass(c);
                if (f.GetValue(fresh) is not IList own || own.GetType() != value.GetType())
                    throw new NotSupportedException($"{c.GetType().Name}.{f.Name} is a list without an initialiser: a copy cannot get a list of its own");
                own.Clear();
                foreach (var e in list) own.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, own);
            }
        }
    }

    private static Component NewOfSameClass(Component c) =>
        (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
            ?? throw new InvalidOperationException($"{c.GetType().Name} could not be made"));
}
