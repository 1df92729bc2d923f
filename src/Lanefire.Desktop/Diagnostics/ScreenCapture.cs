using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>Saves the playfield of the frame just drawn (still in the back buffer) as a PNG file.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Why a path cannot take a screenshot, or null when it can: blank, unusable, not a .png name, or in a folder that does not exist.</summary>
    public static string? CheckPath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "no file name was given";
        }

        var full = FullPath(path, out var unusable);
        if (full == null)
        {
            return unusable;
        }

        if (Directory.Exists(full))
        {
            return $"'{path}' is a folder";
        }

        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"'{path}' does not end in .png, and the picture is written as PNG";
        }

        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
        {
            return $"the folder '{folder}' does not exist";
        }

        return null;
    }

    /// <summary>The absolute path, or null with the reason when the name cannot be placed.</summary>
    private static string? FullPath(string path, out string? problem)
    {
        problem = null;
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"'{path}' is not a usable file name";
        }
        catch (IOException)
        {
            // A relative name is placed in the working folder, which can be removed under a running game.
            problem = $"'{path}' has no folder to go in: the working folder no longer exists";
        }

        return null;
    }

    /// <summary>
    /// <see cref="CheckPath"/>, then whether the file can really be made there: asked at start, so
    /// that a place that refuses it (a system folder, a name too long) is said before the run.
    /// An existing file is opened for writing but left as it is; a probe file is removed again.
    /// </summary>
    public static string? CheckCanCreate(string? path)
    {
        var problem = CheckPath(path);
        if (problem != null)
        {
            return problem;
        }

        var full = FullPath(path!, out var unusable);
        if (full == null)
        {
            return unusable;
        }

        var existed = File.Exists(full);
        try
        {
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"'{path}' cannot be written there ({ex.Message})";
        }
    }

    /// <summary>Reads the back buffer, cuts out the playfield and writes it; false with a log line on any failure.</summary>
    public static bool Save(string path, in Playfield playfield)
    {
        var problem = CheckPath(path);
        if (problem != null)
        {
            Log.Error($"Screenshot not saved: {problem}.");
            return false;
        }

        if (!playfield.IsUsable)
        {
            Log.Error($"Screenshot '{path}' not saved: the window is too small to show the playfield.");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                Log.Error($"Screenshot '{path}' not saved: the screen could not be read.");
                return false;
            }

            var crop = new Rectangle(playfield.X, playfield.Y, Math.Min(playfield.Width, image.Width - playfield.X), Math.Min(playfield.Height, image.Height - playfield.Y));
            Raylib.ImageCrop(&image, crop);
            var size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            }

            if (png == null || size <= 0)
            {
                Log.Error($"Screenshot '{path}' not saved: the image could not be encoded.");
                return false;
            }

            try
            {
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Screenshot '{path}' not saved: {ex.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }

            Log.Info($"Screenshot saved to {FullPath(path, out _) ?? path}");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
