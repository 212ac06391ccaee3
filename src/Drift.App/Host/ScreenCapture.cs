using Drift.App.Native;
using Drift.Platform.Storage;
using Raylib_cs;

namespace Drift.App.Host;

/// <summary>Saves what is on screen as PNG: the F12 screenshot and the `shot` command's picture.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Encodes the current back buffer (call before the frame is presented) as PNG and writes it to
    /// <paramref name="path"/>, taken literally: cut to <paramref name="crop"/> when given, and with the
    /// picture <paramref name="beside"/> names (cut the same) on its left, for a before-and-after pair.
    /// Returns false (and why) when it cannot.
    /// </summary>
    public static bool TrySave(string path, out string? error, Rectangle? crop = null, string? beside = null)
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (crop is { } cut) ImageBytes.Crop(ref image, cut);
            if (beside is not null && !TryPutBeside(ref image, beside, crop, out error)) return false;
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

    private static bool TryPutBeside(ref Image image, string path, Rectangle? crop, out string? error)
    {
        Image left = ImageBytes.DecodePng(File.ReadAllBytes(path));
        if (left.Width == 0)
        {
            error = $"'{path}' is not a picture";
            return false;
        }
        if (crop is { } cut) ImageBytes.Crop(ref left, cut);
        Image pair = ImageBytes.Beside(left, image, Math.Max(4, image.Width / 160));
        Raylib.UnloadImage(left);
        Raylib.UnloadImage(image);
        image = pair;
        error = null;
        return true;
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
