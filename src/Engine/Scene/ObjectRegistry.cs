/*
 * Indexes scene objects in three ways, in plain lists that keep insertion order, so an object's
 * entries have to change together. Add lists a new object in all three and Remove takes it out
 * again. In between, tag changes arrive through Retag and parent changes through RootChanged.
 */
namespace Engine;

/// <summary>Every live scene object of a host, by creation order, by tag and by root.</summary>
internal sealed class ObjectRegistry
{
    internal readonly List<SceneObject> all = new();
    internal readonly List<SceneObject> roots = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();

    internal void Add(SceneObject o)
    {
        all.Add(o);
        roots.Add(o);
        TagList(o.tag).Add(o);
    }

    internal void Remove(SceneObject o)
    {
        all.Remove(o);
        roots.Remove(o);
        if (_byTag.TryGetValue(o.tag, out var list))
        {
            list.Remove(o);
        }
    }

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list))
        {
            list.Remove(o);
        }
        TagList(newTag).Add(o);
    }

    /// <summary>
    /// Compares the placement's parent with the list, so a move between two parents changes
    /// nothing, while an object that loses its parent joins as the last root.
    /// </summary>
    internal void RootChanged(SceneObject o)
    {
        bool isRoot = o.placement.parent == null;
        bool listed = roots.Contains(o);
        if (isRoot && !listed)
        {
            roots.Add(o);
        }
        else if (!isRoot && listed)
        {
            roots.Remove(o);
        }
    }

    /// <summary>
    /// Hands out the live list: retagging one of its objects while looping over it makes the loop's
    /// next step throw.
    /// </summary>
    internal IReadOnlyList<SceneObject> WithTag(string tag) =>
        _byTag.TryGetValue(tag, out var list) ? list : Array.Empty<SceneObject>();

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }
}
