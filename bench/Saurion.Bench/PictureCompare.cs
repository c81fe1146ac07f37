using Raylib_cs;

namespace Saurion.Bench;

/// <summary>
/// Two pictures of the same view (--shots of two builds) side by side, pixel by pixel: the mean
/// difference over every pixel and channel, the share of pixels that changed visibly, and where
/// the changes cluster, so a lost object shows as a block of changed pixels. Optionally writes
/// the two beside each other and a picture of the difference (amplified eight times).
/// </summary>
public static unsafe class PictureCompare
{
    /// <summary>A pixel whose channels differ by more than this (of 255) counts as visibly changed.</summary>
    public const int VisibleStep = 24;

    public sealed record Result(int Width, int Height, double MeanDifference, double VisibleShare, int LargestBlock);

    public static int Run(string before, string after, string sideBySide)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(before);
        var b = Raylib.LoadImage(after);
        try
        {
            if (a.Width == 0 || b.Width == 0)
            {
                Console.Error.WriteLine($"bench: cannot read '{(a.Width == 0 ? before : after)}'");
                return 2;
            }
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine($"bench: the pictures differ in size ({a.Width}x{a.Height} and {b.Width}x{b.Height})");
                return 2;
            }
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            var r = Compare((byte*)a.Data, (byte*)b.Data, a.Width, a.Height);
            Console.WriteLine($"{Path.GetFileName(after)}: mean difference {r.MeanDifference * 255.0:F3}/255, visibly changed pixels {100 * r.VisibleShare:F2} %, largest block of changed pixels {r.LargestBlock} of 16x16 cells");
            if (sideBySide != null) WriteSideBySide(a, b, sideBySide);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>Mean absolute difference (0 to 1) over RGB, share of visibly changed pixels, and the largest connected group of 16x16 cells holding many of them.</summary>
    public static Result Compare(byte* a, byte* b, int width, int height)
    {
        long sum = 0, visible = 0;
        int cw = (width + 15) / 16, ch = (height + 15) / 16;
        var cells = new int[cw * ch];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                int dr = Math.Abs(a[o] - b[o]), dg = Math.Abs(a[o + 1] - b[o + 1]), db = Math.Abs(a[o + 2] - b[o + 2]);
                sum += dr + dg + db;
                if (Math.Max(dr, Math.Max(dg, db)) > VisibleStep)
                {
                    visible++;
                    cells[(y / 16) * cw + x / 16]++;
                }
            }
        // A cell with a quarter of its pixels changed is part of a changed block; blocks join by edges.
        var seen = new bool[cells.Length];
        int largest = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < cells.Length; i++)
        {
            if (seen[i] || cells[i] < 64) continue;
            int size = 0;
            stack.Push(i);
            seen[i] = true;
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                size++;
                int cx = c % cw, cy = c / cw;
                foreach (var (nx, ny) in new[] { (cx - 1, cy), (cx + 1, cy), (cx, cy - 1), (cx, cy + 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= cw || ny >= ch) continue;
                    int n = ny * cw + nx;
                    if (!seen[n] && cells[n] >= 64) { seen[n] = true; stack.Push(n); }
                }
            }
            largest = Math.Max(largest, size);
        }
        return new Result(width, height, sum / (3.0 * 255.0 * width * height), visible / (double)(width * height), largest);
    }

    private static void WriteSideBySide(Image a, Image b, string path)
    {
        int w = a.Width, h = a.Height;
        // Before, after, and the difference, each at half size.
        var diff = Raylib.ImageCopy(a);
        byte* pa = (byte*)a.Data, pb = (byte*)b.Data, pd = (byte*)diff.Data;
        for (int i = 0; i < w * h; i++)
        {
            for (int c = 0; c < 3; c++) pd[i * 4 + c] = (byte)Math.Min(255, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]) * 8);
            pd[i * 4 + 3] = 255;
        }
        var canvas = Raylib.GenImageColor(w * 3 / 2, h / 2, Color.Black);
        var half = new Rectangle(0, 0, w, h);
        Raylib.ImageDraw(ref canvas, a, half, new Rectangle(0, 0, w / 2, h / 2), Color.White);
        Raylib.ImageDraw(ref canvas, b, half, new Rectangle(w / 2, 0, w / 2, h / 2), Color.White);
        Raylib.ImageDraw(ref canvas, diff, half, new Rectangle(w, 0, w / 2, h / 2), Color.White);
        Raylib.ExportImage(canvas, path);
        Raylib.UnloadImage(canvas);
        Raylib.UnloadImage(diff);
    }
}
