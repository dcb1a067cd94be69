namespace Engine;

// Scene loading: requested loads happen at the end of the frame, kept objects survive them.
public partial class Host
{
    /// <summary>Asks for a scene load at the end of this frame; false (and a log line) for an unknown name.</summary>
    public bool LoadScene(string name)
    {
        int index = scenes.IndexOf(name);
        if (index < 0)
        {
            log.Error($"Scene '{name}' is not in the build.");
            return false;
        }
        _pendingSceneLoad = index;
        return true;
    }

    public bool LoadScene(int index)
    {
        if (index < 0 || index >= scenes.count)
        {
            log.Error($"Scene index {index} is not in the build.");
            return false;
        }
        _pendingSceneLoad = index;
        return true;
    }

    /// <summary>Loads a scene at once (start-up, tests); later loads go through <see cref="LoadScene(string)"/>.</summary>
    public bool LoadSceneNow(string name)
    {
        int index = scenes.IndexOf(name);
        if (index < 0)
        {
            log.Error($"Scene '{name}' is not in the build.");
            return false;
        }
        DoLoadScene(index);
        return true;
    }

    private void DoLoadScene(int index)
    {
        _pendingSceneLoad = -1;
        foreach (var root in objects.roots.ToArray())
        {
            if (!root.keptAcrossLoads && !root.isDestroyed)
            {
                lifecycle.DestroyNow(root);
            }
        }
        // Destructions the old scene's hooks asked for (of kept objects, say) go with it.
        lifecycle.ProcessDestroys();
        lifecycle.CompactLists();
        _sceneGeneration++;
        string name = scenes.NameAt(index);
        activeSceneName = name;
        activeSceneIndex = index;
        lifecycle.BeginBuild();
        try
        {
            scenes.BuilderAt(index)(this);
        }
        catch (Exception e)
        {
            log.Error($"Scene '{name}' failed to build: {e}");
        }
        finally
        {
            lifecycle.EndBuild();
        }
        try
        {
            sceneLoaded?.Invoke(name);
        }
        catch (Exception e)
        {
            log.Error($"Scene-loaded handler failed: {e}");
        }
    }

}
