namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Gives fully transparent pixels the colour of their opaque neighbours. Filtering blends a
/// pixel with its neighbours, and a transparent neighbour that is black (as most PNG tools
/// write them) would darken every edge.
/// </summary>
internal static class AlphaBleed
{
    private const int Passes = 6;

    public static void Apply(Span<byte> rgba, int width, int height)
    {
        var count = width * height;
        if (rgba.Length < count * 4 || count == 0) return;
        // 0: transparent and not yet coloured, 1: coloured.
        var done = new byte[count];
        long sumR = 0, sumG = 0, sumB = 0, opaque = 0;
        for (var i = 0; i < count; i++)
        {
            if (rgba[i * 4 + 3] == 0) continue;
            done[i] = 1;
            sumR += rgba[i * 4]; sumG += rgba[i * 4 + 1]; sumB += rgba[i * 4 + 2];
            opaque++;
        }
        if (opaque == 0 || opaque == count) return;

        // Each pass colours every uncoloured pixel next to a coloured one, from the neighbours
        // coloured before the pass. Only the first pass looks at every transparent pixel: a later
        // one can colour only the neighbours of what the pass before it coloured (any other
        // pixel next to a coloured one was coloured already), so it looks at those alone.
        var candidates = new List<int>();
        for (var i = 0; i < count; i++)
            if (done[i] == 0) candidates.Add(i);
        var next = new List<int>();
        // The pass (plus one) for which a pixel was last put among the candidates.
        var listed = new int[count];
        for (var pass = 0; pass < Passes; pass++)
        {
            next.Clear();
            foreach (var i in candidates)
            {
                var x = i % width;
                var y = i / width;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                    var j = ny * width + nx;
                    if (done[j] == 0) continue;
                    r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                }
                if (n == 0) continue;
                rgba[i * 4] = (byte)(r / n); rgba[i * 4 + 1] = (byte)(g / n); rgba[i * 4 + 2] = (byte)(b / n);
                next.Add(i);
            }
            if (next.Count == 0) break;
            foreach (var i in next) done[i] = 1;
            candidates.Clear();
            foreach (var i in next)
            {
                int x = i % width, y = i / width;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                    var j = ny * width + nx;
                    if (done[j] != 0 || listed[j] == pass + 1) continue;
                    listed[j] = pass + 1;
                    candidates.Add(j);
                }
            }
        }
        // Far from any edge the colour no longer matters much: use the picture's average.
        byte ar = (byte)(sumR / opaque), ag = (byte)(sumG / opaque), ab = (byte)(sumB / opaque);
        for (var i = 0; i < count; i++)
            if (done[i] == 0) { rgba[i * 4] = ar; rgba[i * 4 + 1] = ag; rgba[i * 4 + 2] = ab; }
    }
}
