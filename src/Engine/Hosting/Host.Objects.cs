using System.Numerics;

namespace Engine;

// Creating, copying, destroying and finding scene objects; named messages.
public partial class Host
{
    public SceneObject CreateObject(string name, Placement? parent = null)
    {
        var o = new SceneObject(this, name) { sceneGeneration = _sceneGeneration };
        objects.Add(o);
        if (parent != null)
        {
            o.placement.SetParent(parent, false);
        }
        return o;
    }

    /// <summary>Builds a copy of a template; creation hooks of the whole copy run after it is placed.</summary>
    public SceneObject Copy(Template template, Vec3? position = null, Quaternion? rotation = null, Placement? parent = null)
    {
        lifecycle.BeginBuild();
        SceneObject root;
        try
        {
            root = template.Build(this);
            if (parent != null)
            {
                root.placement.SetParent(parent, false);
            }
            if (position is Vec3 p)
            {
                root.placement.position = p;
            }
            if (rotation is Quaternion q)
            {
                root.placement.rotation = q;
            }
        }
        finally
        {
            lifecycle.EndBuild();
        }
        return root;
    }

    /// <summary>Runs a builder with creation hooks deferred until everything it made is set up.</summary>
    public T Build<T>(Func<T> builder)
    {
        lifecycle.BeginBuild();
        try
        {
            return builder();
        }
        finally
        {
            lifecycle.EndBuild();
        }
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o != null)
        {
            lifecycle.RequestDestroy(o);
        }
    }

    public void Destroy(Component? c)
    {
        if (c != null)
        {
            lifecycle.RequestDestroy(c);
        }
    }

    /// <summary>Destroys at once; for teardown outside the frame loop.</summary>
    public void DestroyNow(SceneObject o) => lifecycle.DestroyNow(o);

    /// <summary>The object (moved to the root) survives later scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.placement.parent != null)
        {
            o.placement.SetParent(null, true);
        }
        o.keptAcrossLoads = true;
    }

    // Look-ups find only objects that are on in the tree.

    public SceneObject? FindTagged(string tag)
    {
        var list = objects.WithTag(tag);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].isOnInTree)
            {
                return list[i];
            }
        }
        return null;
    }

    public void FindAllTagged(string tag, List<SceneObject> results)
    {
        var list = objects.WithTag(tag);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].isOnInTree)
            {
                results.Add(list[i]);
            }
        }
    }

    public List<SceneObject> FindAllTagged(string tag)
    {
        var l = new List<SceneObject>();
        FindAllTagged(tag, l);
        return l;
    }

    /// <summary>First active object of that name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects.all)
        {
            if (o.name == name && o.isOnInTree)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>First component of the type on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in objects.all)
        {
            if (!o.isOnInTree)
            {
                continue;
            }
            var c = o.Get<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var o in objects.all)
        {
            if (o.isOnInTree)
            {
                o.GetAll(result);
            }
        }
        return result;
    }

    /// <summary>Sends a named message to every active root object and its descendants.</summary>
    public void PostToAll(string message, object? argument = null)
    {
        var roots = objects.roots.ToArray();
        foreach (var r in roots)
        {
            if (!r.isDestroyed)
            {
                Messages.SendToTree(r, message, argument);
            }
        }
    }

}
