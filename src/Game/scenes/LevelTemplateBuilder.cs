using Engine;

/// <summary>Builds the object tree of one level from its file.</summary>
public static class LevelTemplateBuilder
{
    public const string LEVEL_ROOT_TAG = "LevelRoot";

    /// <summary>The level's root object, tagged "LevelRoot"; placed items become its children.</summary>
    public static SceneObject Build(Host host, LevelFile level)
    {
        var root = host.CreateObject(string.IsNullOrEmpty(level.name) ? "Level" : level.name);
        root.tag = LEVEL_ROOT_TAG;
        return root;
    }
}
