namespace Engine;

/// <summary>
/// What an application tells the settings loader about itself: the prefix of its own environment
/// variables (empty for none) and the settings it reads, whose plain-named environment variables
/// are honoured even when the file lacks them; any other plain-named variable (PATH, HOME…) is
/// no setting.
/// </summary>
public sealed record BuildSettingsSources(string environmentPrefix, IReadOnlyCollection<string> knownNames);
