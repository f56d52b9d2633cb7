using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The window's size, place and fullscreen state between runs, in a small file of its own
/// (<see cref="FileName"/>) beside the preference file; the game's progress never goes in it. A
/// file that cannot be read gives the defaults and one log line.
/// </summary>
public sealed class WindowMemory
{
    public const string FileName = "window.json";

    private readonly ILogSink _log;

    public WindowMemory(string folder, ILogSink log)
    {
        FilePath = Path.Combine(folder, FileName);
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>The remembered placement, or null (first start, or a damaged file: logged).</summary>
    public WindowPlacement? Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return null;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(true, $"The window settings in {FilePath} couldn't be read ({e.Message}); using the defaults.");
            return null;
        }
        var placement = Parse(text, out string? problem);
        if (placement == null) _log.Write(true, $"The window settings in {FilePath} are damaged ({problem}); using the defaults.");
        return placement;
    }

    /// <summary>Reads the stored form; null with the reason when it is not a placement.</summary>
    public static WindowPlacement? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not an object";
                return null;
            }
            int Int(string name)
            {
                if (!root.TryGetProperty(name, out var v) || !v.TryGetInt32(out int i)) throw new FormatException($"'{name}' is missing or not a whole number");
                return i;
            }
            int x = Int("x"), y = Int("y"), w = Int("width"), h = Int("height");
            if (w <= 0 || h <= 0 || w > 32768 || h > 32768) throw new FormatException($"the size {w} x {h} is out of range");
            bool full = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            return new WindowPlacement(x, y, w, h, full);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
    }

    public static string Format(WindowPlacement p) => string.Format(CultureInfo.InvariantCulture,
        "{{\n  \"x\": {0},\n  \"y\": {1},\n  \"width\": {2},\n  \"height\": {3},\n  \"fullscreen\": {4}\n}}\n",
        p.X, p.Y, p.Width, p.Height, p.Fullscreen ? "true" : "false");

    /// <summary>Writes the placement through a temporary file, so a crash mid-write leaves the old one.</summary>
    public void Save(WindowPlacement placement)
    {
        string temp = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(temp, Format(placement), new UTF8Encoding(false));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(true, $"The window settings couldn't be saved to {FilePath}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the old file is untouched.
            }
        }
    }
}
