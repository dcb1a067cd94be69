/*
 * Keeps scene builders in a list whose registration order fixes a scene's index, so IndexOf turns
 * a name into the number that NameAt and BuilderAt take.
 */
namespace Engine;

/// <summary>Scene builders by name, in build order.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string name, Action<Host> build)> _scenes = new();

    public int count => _scenes.Count;

    public void Register(string name, Action<Host> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is already registered.", nameof(name));
        }
        _scenes.Add((name, build));
    }

    /// <summary>
    /// Scans in order with an exact, case-sensitive match; −1 means absent and must be checked
    /// before indexing.
    /// </summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string NameAt(int index) => _scenes[index].name;

    internal Action<Host> BuilderAt(int index) => _scenes[index].build;
}
