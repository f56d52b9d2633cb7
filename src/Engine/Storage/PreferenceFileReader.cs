namespace SplitDash.Engine.Storage;

/// <summary>Reads one preference file from disk and decodes it, telling a missing, an unreadable and a damaged file apart.</summary>
internal static class PreferenceFileReader
{
    /// <summary>Reads and decodes one file; for a damaged one, <paramref name="decoded"/> holds the entries that could still be read.</summary>
    public static PreferenceReadOutcome Read(string path, Func<string, byte[]> readFile, out DecodedPreferences decoded, out string problem)
    {
        decoded = DecodedPreferences.Empty;
        problem = "";
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return PreferenceReadOutcome.Damaged;
            }
            bytes = readFile(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return PreferenceReadOutcome.Missing;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return PreferenceReadOutcome.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return PreferenceReadOutcome.CannotRead;
        }
        string? whole = PreferenceEntryParser.Decode(bytes, out var entries, out var skipped, out var notes);
        decoded = new DecodedPreferences(entries, skipped, notes);
        if (whole == null) return PreferenceReadOutcome.Good;
        problem = whole;
        return PreferenceReadOutcome.Damaged;
    }

    /// <summary>A plain file of at most <see cref="FilePreferenceStore.MaxFileBytes"/>; anything else is damaged (<see cref="InvalidDataException"/>).</summary>
    public static byte[] ReadRegular(string path) =>
        SafeFile.TryReadRegular(path, FilePreferenceStore.MaxFileBytes, out byte[] bytes, out string problem) switch
        {
            SafeReadResult.Read => bytes,
            SafeReadResult.Missing => throw new FileNotFoundException(null, path),
            SafeReadResult.CannotRead => throw new IOException(problem),
            _ => throw new InvalidDataException(problem),
        };
}
