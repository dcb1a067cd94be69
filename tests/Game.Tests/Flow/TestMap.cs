using Engine;

namespace Game.Tests.Flow;

/// <summary>Stands in for the level map: reads the game manager when built, as the real map does, and records stars.</summary>
internal sealed class TestMap : Component
{
    public List<int> stars = new();
    public int builtWithHighest;

    protected override void OnCreate() => builtWithHighest = GameManager.instance.highestSuccessfulLevel;

    public void AddStar(int level) => stars.Add(level);
}
