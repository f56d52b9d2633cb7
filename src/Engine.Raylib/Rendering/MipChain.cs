namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// Every mipmap level of a premultiplied RGBA picture, worked out on the processor (each texel the
/// mean of the 2 × 2 below it), laid one after another as the upload takes them. Handing the card
/// the levels beats asking the driver to make them: the software driver takes tens of milliseconds
/// for that, on the thread that draws, and a worker can make these ahead.
/// </summary>
public static class MipChain
{
    /// <summary>Levels down to 1 × 1.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))));

    /// <summary>The picture followed by each smaller level; <paramref name="levels"/> is how many there are.</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = Levels(width, height);
        long total = 0;
        for (int i = 0; i < levels; i++) total += (long)Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4;
        var data = new byte[total];
        Buffer.BlockCopy(rgba, 0, data, 0, Math.Min(rgba.Length, width * height * 4));
        int from = 0, to = width * height * 4, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                    int a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4, c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                    int o = to + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return data;
    }
}
