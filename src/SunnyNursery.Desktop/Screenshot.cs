using Raylib_cs;

namespace SunnyNursery.Desktop;

/// <summary>Saves what the window shows: the whole framebuffer, bars included, as PNG.</summary>
public static class Screenshot
{
    /// <summary>Call after drawing and before the frame is presented (the back buffer is read).</summary>
    public static unsafe bool Save(string file, int renderWidth, int renderHeight)
    {
        Rlgl.DrawRenderBatchActive();
        byte* px = Rlgl.ReadScreenPixels(renderWidth, renderHeight);
        if (px == null) return false;
        try
        {
            // Blending leaves odd alpha in the framebuffer; the window shows it opaque.
            int n = renderWidth * renderHeight * 4;
            for (int i = 3; i < n; i += 4) px[i] = 255;
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            try { if (dir != null) Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
            var img = new Image { Data = px, Width = renderWidth, Height = renderHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, file);
        }
        finally { Raylib.MemFree(px); }
    }
}
