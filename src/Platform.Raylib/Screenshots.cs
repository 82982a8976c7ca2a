using System.Globalization;

namespace Veyla.Platform.Raylib;

/// <summary>Saves what the window shows as a PNG (read back before the frame is presented).</summary>
internal static unsafe class Screenshots
{
    /// <summary>
    /// Saves the current frame to <paramref name="path"/>; returns an error line naming it, or null. The picture is
    /// written under a temporary name beside it and moved into place, so a failed save leaves an existing file whole.
    /// </summary>
    public static string? Save(string path, int width, int height)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"veyla: cannot write the screenshot {HostEnvironment.Shown(path, 200)}: {e.Message}";
        }
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
        {
            return "veyla: could not read the window's pixels for the screenshot.";
        }
        try
        {
            // Read-back keeps the window's alpha; a screenshot is always opaque.
            for (int i = 3; i < width * height * 4; i += 4)
            {
                pixels[i] = 255;
            }
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (File.Exists(full) && RegularFile.Problem(full) != null)
            {
                // A device or a pipe is written straight into: there is no file to replace.
                return RL.ExportImage(image, full) ? null : $"veyla: could not save the screenshot to {HostEnvironment.Shown(full, 200)}.";
            }
            // The window library picks the format from the name's ending, so the temporary name keeps it.
            string temp = RegularFile.TempNameBeside(full, ".tmp.png");
            if (!RL.ExportImage(image, temp))
            {
                RegularFile.TryDelete(temp);
                return $"veyla: could not save the screenshot to {HostEnvironment.Shown(full, 200)} (the folder cannot be written or the disk is full).";
            }
            try
            {
                File.Move(temp, full, overwrite: true);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RegularFile.TryDelete(temp);
                return $"veyla: could not save the screenshot to {HostEnvironment.Shown(full, 200)}: {e.Message}";
            }
        }
        finally
        {
            RL.MemFree(pixels);
        }
    }

    /// <summary>The folder for F12 screenshots: the pictures folder, else the data folder.</summary>
    public static string DefaultFolder()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures))
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            pictures = !string.IsNullOrEmpty(xdg) ? xdg : "";
        }
        if (string.IsNullOrEmpty(pictures))
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Veyla", "screenshots");
        }
        return Path.Combine(pictures, "Veyla");
    }

    public static string NextName(string folder)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"veyla-{stamp}.png");
        for (int i = 2; File.Exists(path) && i < 100; i++)
        {
            path = Path.Combine(folder, $"veyla-{stamp}-{i}.png");
        }
        return path;
    }
}
