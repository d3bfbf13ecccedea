using Raylib_cs;

namespace DripGarden.Desktop.Hosting;

/// <summary>--screenshot: the frame drawn so far saved as a PNG, whole or not at all.</summary>
public static class Screenshot
{
    /// <summary>
    /// Saves the frame drawn so far as a PNG at <paramref name="path"/>, written whole or not at all through
    /// <paramref name="files"/> (the disk when none is given); call before EndDrawing.
    /// </summary>
    public static unsafe void Save(string path, IFileSystem? files = null)
    {
        var full = Path.GetFullPath(path);
        var problem = Problem(full);
        if (problem != null)
        {
            throw new IOException(problem);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            var size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png == null || size <= 0)
            {
                throw new InvalidOperationException($"the screenshot could not be encoded for {full}");
            }
            var disk = files ?? DiskFileSystem.Instance;
            try
            {
                AtomicFile.Write(disk, full, new ReadOnlySpan<byte>(png, size));
            }
            catch (Exception e) when (AtomicFile.IsFileError(e))
            {
                throw new IOException($"the screenshot could not be written to {full}: {FileProblem.Describe(disk, full, e)}", e);
            }
        }
        finally
        {
            if (png != null)
            {
                Raylib.MemFree(png);
            }
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Null when a screenshot can go to <paramref name="path"/>; otherwise why not. Its folder is made here, so a
    /// run can be refused at its start instead of failing after all its frames.
    /// </summary>
    public static string? Problem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"the screenshot path {full} is a folder; name a .png file";
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the screenshot cannot be written to {full}: {e.Message}";
        }
    }
}
