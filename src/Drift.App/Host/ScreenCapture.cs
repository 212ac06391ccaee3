using Drift.App.Native;
using Drift.Platform.Storage;
using Raylib_cs;

namespace Drift.App.Host;

/// <summary>Saves what is on screen as PNG: the F12 screenshot and the `shot` command's picture.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Encodes the current back buffer (call before the frame is presented) as PNG and writes it to
    /// <paramref name="path"/>, taken literally. Returns false (and why) when it cannot.
    /// </summary>
    public static bool TrySave(string path, out string? error)
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            byte[]? png = ImageBytes.EncodePng(image);
            if (png is null) { error = "the picture could not be encoded"; return false; }
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write)) file.Write(png);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Where F12 screenshots go: $XDG_PICTURES_DIR, else ~/Pictures when it exists, else the game's config folder.</summary>
    public static string ScreenshotFolder()
    {
        string? pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(pictures) && Path.IsPathRooted(pictures)) return pictures;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string homePictures = Path.Combine(home, "Pictures");
        if (home.Length > 0 && Directory.Exists(homePictures)) return homePictures;
        return StoredFolders.Config;
    }

    /// <summary>A new file name in <paramref name="folder"/> that says when the screenshot was taken.</summary>
    public static string NewScreenshotPath(string folder, DateTime now)
    {
        string stem = "drift-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}.png");
        return path;
    }
}
