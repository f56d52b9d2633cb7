using System.Runtime.InteropServices;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// Loads the system's OpenGL libraries on a thread of their own while the rest of the start-up runs,
/// so that the window finds them in memory when it opens. On Linux with Mesa the driver is the
/// largest part of the window's opening (some 40 ms: it brings in LLVM): Mesa's drivers are all one
/// file under their several names, so its software rasteriser's name loads the one any Mesa driver
/// uses. Not where NVIDIA's own driver runs (Mesa would go unused there), and nothing on Windows or
/// macOS. The libraries are only loaded, nothing in them is called; one that isn't there is skipped.
/// </summary>
public static class GlPreload
{
    private static int _started;

    /// <summary>The directories Mesa looks in for its drivers when LIBGL_DRIVERS_PATH doesn't say.</summary>
    private static readonly string[] DriverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri", "/usr/lib/aarch64-linux-gnu/dri",
    ];

    /// <summary>Starts the loading (the first call; as early as possible, after <see cref="CHeap.Tune"/>); whether it started.</summary>
    public static bool Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _started, 1) == 1) return false;
        if (Directory.Exists("/proc/driver/nvidia")) return false;
        string? driver = MesaDriver(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"));
        new Thread(() => Load(driver)) { IsBackground = true, Name = "GL preload" }.Start();
        return true;
    }

    /// <summary>Mesa's software rasteriser in the first driver folder that has it, or null.</summary>
    private static string? MesaDriver(string? driversPath)
    {
        var folders = string.IsNullOrEmpty(driversPath) ? DriverFolders : driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in folders)
        {
            string path = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static void Load(string? driver)
    {
        foreach (var library in new[] { "libGL.so.1", "libGLX_mesa.so.0", driver })
        {
            if (library != null) NativeLibrary.TryLoad(library, out _);
        }
    }
}
