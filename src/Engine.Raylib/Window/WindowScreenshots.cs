using Raylib_cs;
using SplitDash.Engine.Platform;
using SplitDash.Engine.Raylib.Rendering;
using SplitDash.Engine.Storage;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Saves the drawn frame as a PNG: the one the caller asked for at the last frame, and the player's
/// (F12) into the user's pictures folder, told through a notice and <see cref="ScreenshotNotices"/>.
/// A picture goes to a file of its own and is renamed into place; never through a link or over
/// anything but a plain file.
/// </summary>
internal sealed class WindowScreenshots(World world, string? dataFolder, WindowNotice notice, MultisampledScreen screen, ILogSink log)
{
    private bool _wanted;

    /// <summary>The player asked for one (F12): taken at the end of this frame's drawing.</summary>
    public void Ask() => _wanted = true;

    /// <summary>The frame as drawn so far (without the notice) into the pictures folder, and a notice; only when asked.</summary>
    public void TakeIfAsked()
    {
        if (!_wanted) return;
        _wanted = false;
        string data = dataFolder ?? AppContext.BaseDirectory;
        string folder = ScreenshotFolder.Resolve(Environment.GetEnvironmentVariable, Environment.GetEnvironmentVariable("HOME"), data);
        string path = ScreenshotFolder.NewFilePath(folder, DateTime.Now);
        var notices = ScreenshotNotices.Of(world);
        if (Save(path))
        {
            log.Write(false, $"Screenshot saved: {path}");
            notice.Show($"Screenshot saved: {Path.GetFileName(path)}");
            notices.RaiseSaved(path);
        }
        else
        {
            notice.Show("The screenshot couldn't be saved.");
            notices.RaiseFailed();
        }
    }

    /// <summary>The frame as drawn so far into <paramref name="path"/>; false (and a log line) when it could not be saved.</summary>
    public bool Save(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(true, $"The screenshot couldn't be saved to '{path}': {e.Message}");
            return false;
        }
        // Never through a link or over anything but a plain file: the picture goes to a file of its own, renamed into place.
        string? refused = SafeFile.CheckWritableTarget(path);
        if (refused != null)
        {
            log.Write(true, $"The screenshot wasn't saved to '{LogText.Printable(path)}': it {refused}.");
            return false;
        }
        string temp = $"{path}.{Environment.ProcessId}-{System.Security.Cryptography.RandomNumberGenerator.GetHexString(8, lowercase: true)}.png";
        var image = screen.ReadFrame();
        bool ok = ExportImage(image, temp);
        UnloadImage(image);
        try
        {
            if (ok) File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ok = false;
        }
        if (!ok)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a leftover picture.
            }
            log.Write(true, $"The screenshot couldn't be saved to '{LogText.Printable(path)}'.");
        }
        return ok;
    }
}
