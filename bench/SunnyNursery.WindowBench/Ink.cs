using Raylib_cs;

namespace SunnyNursery.WindowBench;

/// <summary>Proof that a timed frame drew real pictures: many colours on screen, not only the stage or clear colour.</summary>
static class Ink
{
    // Kept between checks, so that a check in a recorded run leaves no garbage behind for a later frame.
    static readonly HashSet<uint> seen = new(1 << 16);

    /// <summary>Call between BeginDrawing and EndDrawing, after the frame's drawing.</summary>
    public static unsafe int Colours()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var px = (uint*)img.Data;
            seen.Clear();
            // Every 7th pixel is plenty to tell a drawn scene from a blank one.
            for (long i = 0, n = (long)img.Width * img.Height; i < n; i += 7) seen.Add(px[i]);
            return seen.Count;
        }
        finally { Raylib.UnloadImage(img); }
    }

    public static void Require(int colours, string what)
    {
        // A blank frame has one or two colours; any scene of the game has hundreds (soft edges, shading).
        if (colours < 64) throw new InvalidOperationException($"{what}: the timed frame shows only {colours} colours; it drew no sprites");
    }
}
