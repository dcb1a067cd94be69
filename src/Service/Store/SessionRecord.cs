namespace ElectricField.Service.Store;

/// <summary>
/// One reported game session. Dates are the client's local date texts as sent; <see cref="DateEndKey"/>
/// is the end as yyyyMMddHHmmss, so ends order as numbers. <see cref="GameInfo"/> is the JSON array
/// of activity texts.
/// </summary>
public sealed record SessionRecord(
    long PlayerId,
    int GameId,
    string DateStart,
    string DateEnd,
    long DateEndKey,
    string GameInfo,
    string GameData,
    string UserAgent,
    long ReceivedAt);
