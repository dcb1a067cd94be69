namespace Engine;

/// <summary>A record of one voice that began, for tests: what, how loud, how fast, looping, and the scaled time it began.</summary>
public readonly record struct PlayedSound(string clipName, float volume, float pitch, bool loop, double time, string? sourceName);
