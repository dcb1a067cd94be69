using System.Buffers;
using System.Globalization;
using System.Text;

namespace Engine;

// Capped reads of regular files only, and keeping a damaged file aside.
public sealed partial class DataFolder
{
    /// <summary>Largest file an ordinary read takes, in bytes: saves, settings and the remembered sign-in are far smaller.</summary>
    public const long DEFAULT_READ_LIMIT = 4L * 1024 * 1024;

    /// <summary>Damaged copies of one file kept beside it; older ones go.</summary>
    public const int DAMAGED_FILES_KEPT = 3;

    /// <summary>What comes between a file's name and the time in the name of its damaged copy.</summary>
    public const string DAMAGED_INFIX = ".damaged-";

    private const string DAMAGED_TIME_FORMAT = "yyyyMMdd-HHmmss";

    private static readonly byte[] _byteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>The whole text of a file of at most <paramref name="maxBytes"/> bytes, or null with the reason (logged).</summary>
    public string? ReadAllText(string name, long maxBytes, out FileReadOutcome outcome)
    {
        outcome = FileReadOutcome.Failed;
        if (!TryResolve(name, out string key, out string full))
        {
            return null;
        }
        if (_memory != null)
        {
            if (_memory.TryGetValue(key, out string? text))
            {
                outcome = FileReadOutcome.Read;
                return text;
            }
            outcome = FileReadOutcome.Missing;
            _log.Info($"File '{key}' does not exist.");
            return null;
        }
        string? read = ReadRegularText(full, maxBytes, out outcome, out string problem);
        if (outcome == FileReadOutcome.Missing)
        {
            _log.Info($"File '{key}' does not exist.");
        }
        else if (read == null)
        {
            _log.Error($"File '{key}' cannot be read: {problem}");
        }
        return read;
    }

    /// <summary>
    /// The UTF-8 text of the file at <paramref name="path"/> if it is a regular file (links are
    /// followed) of at most <paramref name="maxBytes"/> bytes; otherwise null, with the outcome and
    /// a sentence saying why. A FIFO or a device is never opened, so the read can neither wait for
    /// a writer nor run on without end; nothing longer than the cap is ever held.
    /// </summary>
    public static string? ReadRegularText(string path, long maxBytes, out FileReadOutcome outcome, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var kind = RegularFileCheck.Kind(path);
            if (kind == RegularFileCheck.EntryKind.Missing)
            {
                outcome = FileReadOutcome.Missing;
                problem = "it does not exist.";
                return null;
            }
            if (kind == RegularFileCheck.EntryKind.Other)
            {
                outcome = FileReadOutcome.NotRegular;
                problem = "it is not a regular file.";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                outcome = FileReadOutcome.TooLarge;
                problem = TooLargeProblem(maxBytes);
                return null;
            }
            return ReadCapped(stream, maxBytes, out outcome, out problem);
        }
        catch (Exception e) when (IsFileError(e))
        {
            outcome = FileReadOutcome.Failed;
            problem = e.Message;
            return null;
        }
    }

    private static string TooLargeProblem(long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"it is larger than {maxBytes} bytes.");

    // Reads at most one byte past the cap, whatever the file said its length was: a file that
    // grows while it is read is still refused once it passes the cap.
    private static string? ReadCapped(Stream stream, long maxBytes, out FileReadOutcome outcome, out string problem)
    {
        int limit = (int)Math.Min(maxBytes, Array.MaxLength - 1);
        int capacity = (int)Math.Min(limit + 1L, stream.CanSeek ? Math.Max(stream.Length, 0) + 1 : 64 * 1024);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, 1));
        try
        {
            int count = 0;
            while (true)
            {
                if (count == buffer.Length)
                {
                    byte[] larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(buffer.Length * 2L, limit + 1L));
                    Buffer.BlockCopy(buffer, 0, larger, 0, count);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                int n = stream.Read(buffer, count, Math.Min(buffer.Length, limit + 1) - count);
                if (n == 0)
                {
                    break;
                }
                count += n;
                if (count > limit)
                {
                    outcome = FileReadOutcome.TooLarge;
                    problem = TooLargeProblem(maxBytes);
                    return null;
                }
            }
            var bytes = buffer.AsSpan(0, count);
            // Another program may have written a byte-order mark.
            if (bytes.StartsWith(_byteOrderMark))
            {
                bytes = bytes[_byteOrderMark.Length..];
            }
            try
            {
                string text = _readEncoding.GetString(bytes);
                outcome = FileReadOutcome.Read;
                problem = "";
                return text;
            }
            catch (DecoderFallbackException e)
            {
                outcome = FileReadOutcome.NotText;
                problem = e.Message;
                return null;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Moves a damaged file aside as "name.damaged-time" beside it, so the next write starts
    /// afresh without losing what was there; only the newest <see cref="DAMAGED_FILES_KEPT"/>
    /// copies of one file stay. The kept name, or null when the file could not be moved (logged).
    /// </summary>
    public string? KeepDamaged(string name, DateTime localTime)
    {
        if (!TryResolve(name, out string key, out string full))
        {
            return null;
        }
        string stamp = DAMAGED_INFIX + localTime.ToString(DAMAGED_TIME_FORMAT, CultureInfo.InvariantCulture);
        if (_memory != null)
        {
            if (!_memory.Remove(key, out string? text))
            {
                return null;
            }
            string kept = FreeName(key + stamp, n => _memory.ContainsKey(n));
            _memory[kept] = text;
            return kept;
        }
        try
        {
            string target = FreeName(full + stamp, n => Path.Exists(n));
            File.Move(full, target);
            DropOldDamaged(full);
            return key.Substring(0, key.Length - Path.GetFileName(full).Length) + Path.GetFileName(target);
        }
        catch (Exception e) when (IsFileError(e))
        {
            _log.Error($"File '{key}' cannot be kept aside: {e.Message}");
            return null;
        }
    }

    // Two damages within one second get "-2", "-3"… after the time.
    private static string FreeName(string name, Func<string, bool> taken)
    {
        string candidate = name;
        for (int n = 2; taken(candidate); n++)
        {
            candidate = name + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return candidate;
    }

    private void DropOldDamaged(string full)
    {
        string folder = Path.GetDirectoryName(full)!;
        string prefix = Path.GetFileName(full) + DAMAGED_INFIX;
        var kept = new List<string>();
        foreach (string file in Directory.EnumerateFileSystemEntries(folder, prefix + "*", new EnumerationOptions { MatchType = MatchType.Simple }))
        {
            kept.Add(file);
        }
        if (kept.Count <= DAMAGED_FILES_KEPT)
        {
            return;
        }
        // The time in the name sorts as text; the newest come last.
        kept.Sort(CompareDamagedNames);
        for (int i = 0; i < kept.Count - DAMAGED_FILES_KEPT; i++)
        {
            try
            {
                File.Delete(kept[i]);
            }
            catch (Exception e) when (IsFileError(e))
            {
                _log.Error($"Old damaged copy '{Path.GetFileName(kept[i])}' cannot be removed: {e.Message}");
            }
        }
    }

    // "…-20260101-120000" before "…-20260101-120000-2" before "…-20260101-120000-10".
    private static int CompareDamagedNames(string a, string b)
    {
        static (string stem, int n) Split(string s)
        {
            string name = Path.GetFileName(s);
            int infix = name.LastIndexOf(DAMAGED_INFIX, StringComparison.Ordinal);
            int timeEnd = infix + DAMAGED_INFIX.Length + DAMAGED_TIME_FORMAT.Length;
            if (infix < 0 || name.Length <= timeEnd || name[timeEnd] != '-'
                || !int.TryParse(name.AsSpan(timeEnd + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                return (name, 1);
            }
            return (name.Substring(0, timeEnd), n);
        }
        var (sa, na) = Split(a);
        var (sb, nb) = Split(b);
        int c = string.CompareOrdinal(sa, sb);
        return c != 0 ? c : na.CompareTo(nb);
    }
}
