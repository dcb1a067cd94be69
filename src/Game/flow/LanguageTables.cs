using Engine;

/// <summary>
/// Which language table the game's own screens (map, levels, title) take their texts from, one
/// choice per host. The game manager selects it at creation from the language chosen on the title.
/// </summary>
public sealed class LanguageTables
{
    /// <summary>Name of the selected table; "" until one is selected.</summary>
    public string currentTable { get; private set; } = "";

    /// <summary>The selection of the host running on this thread.</summary>
    public static LanguageTables current => Of(Host.Current);

    public static LanguageTables Of(Host host) => host.Single(static _ => new LanguageTables());

    public void Select(string tableName) => currentTable = tableName ?? "";
}
