namespace Engine;

/// <summary>What a finished transfer hands back to the main loop.</summary>
internal readonly record struct WebOutcome(string error, int statusCode, byte[] body);
