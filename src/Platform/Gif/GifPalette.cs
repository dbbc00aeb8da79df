/*
 * Chooses a table of colours for a picture and translates its pixels to table indices. Build must
 * come before Map, with the same pixels: it first tries TryExact, and on a 257th colour falls back
 * to MedianCut, then PrepareNearest. Map then looks pixels up in the exact hash table or, for a
 * rich picture, asks Nearest through a cache. All buffers belong to the instance and hold the
 * latest Build, so it cannot serve two pictures at once.
 */
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// The colour table of one GIF frame and the mapping of its pixels to it. A picture of at most 256 colours
/// keeps them exactly; a richer one gets 256 colours by median cut over a 5-bit-per-channel histogram,
/// and each pixel the nearest of them. Buffers are reused from frame to frame.
/// </summary>
public sealed class GifPalette
{
    public const int MaxColours = 256;
    const int Bins = 1 << 15;
    const int CacheSize = 1 << 18;

    // the table
    readonly byte[] red = new byte[MaxColours], green = new byte[MaxColours], blue = new byte[MaxColours];
    public int Count { get; private set; }

    // exact colours
    readonly int[] exactKeys = new int[1024];
    readonly byte[] exactIndex = new byte[1024];

    // histogram and median cut
    readonly int[] binCount = new int[Bins];
    /// <summary>
    /// Sums of the full 8-bit channel values in each bin, so a box's average is finer than the
    /// 5-bit bins. Between builds these and binCount are all zero.
    /// </summary>
    readonly int[] binR = new int[Bins], binG = new int[Bins], binB = new int[Bins];
    /// <summary>
    /// The bins in use, packed at the front. A median cut box is a range of this array, from
    /// boxStart up to but not including boxEnd.
    /// </summary>
    readonly int[] occupied = new int[Bins];
    readonly int[] sortKeys = new int[Bins];
    readonly int[] boxStart = new int[MaxColours], boxEnd = new int[MaxColours];

    // nearest colour: palette sorted by green, and a cache by 6-bit colour
    readonly int[] byGreen = new int[MaxColours];
    /// <summary>
    /// An entry of cacheIndex counts only while its stamp here equals the current one, so a new
    /// table makes the whole cache stale without clearing it.
    /// </summary>
    readonly int[] cacheStamp = new int[CacheSize];
    readonly byte[] cacheIndex = new byte[CacheSize];
    int stamp;
    bool exact;

    public byte Red(int i) => red[i];
    public byte Green(int i) => green[i];
    public byte Blue(int i) => blue[i];

    /// <summary>Bits of the table as written: 2^bits entries, at least 2.</summary>
    public int TableBits
    {
        // The smallest power of two that holds Count: 5 colours need 3 bits (8 entries), 256 need
        // 8, and a single colour still gets 1.
        get
        {
            int bits = 1;
            while ((1 << bits) < Count) bits++;
            return bits;
        }
    }

    /// <summary>Builds the table of a picture; every <paramref name="sampleStride"/>-th pixel feeds a rich one.</summary>
    public void Build(ReadOnlySpan<Color32> pixels, int sampleStride)
    {
        if (TryExact(pixels)) return;
        exact = false;
        MedianCut(pixels, Math.Max(1, sampleStride));
        PrepareNearest();
    }

    /// <summary>Writes the table index of every pixel.</summary>
    public void Map(ReadOnlySpan<Color32> pixels, Span<byte> indices)
    {
        if (exact)
        {
            for (int i = 0; i < pixels.Length; i++) indices[i] = exactIndex[Slot(Key(pixels[i]))];
            return;
        }
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            // The key keeps 6 bits a channel, so the first pixel met in a cell decides for the
            // whole cell: reds 200 and 203 both give 50 and share an answer.
            int key = (p.R >> 2) << 12 | (p.G >> 2) << 6 | (p.B >> 2);
            if (cacheStamp[key] != stamp)
            {
                cacheStamp[key] = stamp;
                cacheIndex[key] = Nearest(p.R, p.G, p.B);
            }
            indices[i] = cacheIndex[key];
        }
    }

    static int Key(Color32 p) => p.R << 16 | p.G << 8 | p.B;

    // Open addressing over 1024 slots: at most 256 keys, so never more than a quarter full.
    int Slot(int key)
    {
        // The product wraps, and its top 10 bits give a slot from 0 to 1023. The search ends only
        // on a match, so the key must have been stored by TryExact.
        int h = (int)((uint)(key * -1640531535) >> 22);
        while (exactKeys[h] != key) h = (h + 1) & 1023;
        return h;
    }

    bool TryExact(ReadOnlySpan<Color32> pixels)
    {
        // Colour keys are 24 bits and never negative, so -1 can mark a free slot.
        Array.Fill(exactKeys, -1);
        int n = 0, last = -1;
        for (int i = 0; i < pixels.Length; i++)
        {
            int key = Key(pixels[i]);
            // Runs of one colour skip the hash search.
            if (key == last) continue;
            last = key;
            int h = (int)((uint)(key * -1640531535) >> 22);
            while (true)
            {
                int k = exactKeys[h];
                if (k == key) break;
                if (k == -1)
                {
                    // Colour 257 ends the attempt. The entries filled so far are overwritten by
                    // MedianCut.
                    if (n == MaxColours) return false;
                    exactKeys[h] = key;
                    exactIndex[h] = (byte)n;
                    red[n] = (byte)(key >> 16); green[n] = (byte)(key >> 8); blue[n] = (byte)key;
                    n++;
                    break;
                }
                h = (h + 1) & 1023;
            }
        }
        // An empty picture still reports one entry.
        Count = Math.Max(n, 1);
        exact = true;
        return true;
    }

    void MedianCut(ReadOnlySpan<Color32> pixels, int stride)
    {
        int occupiedCount = 0;
        for (int i = 0; i < pixels.Length; i += stride)
        {
            var p = pixels[i];
            int bin = (p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3);
            // A count of zero means the bin is new to this picture, so it is listed just once.
            if (binCount[bin]++ == 0) occupied[occupiedCount++] = bin;
            binR[bin] += p.R; binG[bin] += p.G; binB[bin] += p.B;
        }

        int boxes = 1;
        boxStart[0] = 0; boxEnd[0] = occupiedCount;
        while (boxes < MaxColours)
        {
            // split the box whose widest channel, weighted by its pixels, is largest
            int best = -1, bestAxis = 0;
            long bestScore = 0;
            for (int b = 0; b < boxes; b++)
            {
                if (boxEnd[b] - boxStart[b] < 2) continue;
                Extent(boxStart[b], boxEnd[b], out int axis, out int range, out int pixelsIn);
                // Squaring the range favours spread over sheer numbers: range 4 with 100 pixels
                // scores 1600, range 2 with 300 only 1200.
                long score = (long)range * range * pixelsIn;
                if (range > 0 && score > bestScore) { bestScore = score; best = b; bestAxis = axis; }
            }
            // Every box is down to a single bin, so a picture with many close shades may end with
            // far fewer than 256 colours.
            if (best < 0) break;
            int s = boxStart[best], e = boxEnd[best];
            int shift = bestAxis == 0 ? 10 : bestAxis == 1 ? 5 : 0;
            for (int i = s; i < e; i++) sortKeys[i] = (occupied[i] >> shift) & 31;
            // Sorts this box's bins along the chosen channel and leaves the other boxes' ranges
            // alone.
            Array.Sort(sortKeys, occupied, s, e - s);
            long total = 0;
            for (int i = s; i < e; i++) total += binCount[occupied[i]];
            long half = 0;
            int cut = s + 1;
            // Cuts where half the pixels, not half the bins, are passed: counts 5, 1, 1, 1 split
            // after the first. Stopping before the last bin keeps both parts non-empty.
            for (int i = s; i < e - 1; i++)
            {
                half += binCount[occupied[i]];
                cut = i + 1;
                if (half * 2 >= total) break;
            }
            boxEnd[best] = cut;
            boxStart[boxes] = cut; boxEnd[boxes] = e;
            boxes++;
        }

        for (int b = 0; b < boxes; b++)
        {
            long r = 0, g = 0, bl = 0, n = 0;
            for (int i = boxStart[b]; i < boxEnd[b]; i++)
            {
                int bin = occupied[i];
                r += binR[bin]; g += binG[bin]; bl += binB[bin]; n += binCount[bin];
            }
            if (n == 0) n = 1;
            // Adding n / 2 rounds to the nearest value: a sum of 5 over 2 pixels gives 3.
            red[b] = (byte)((r + n / 2) / n); green[b] = (byte)((g + n / 2) / n); blue[b] = (byte)((bl + n / 2) / n);
        }
        Count = Math.Max(boxes, 1);

        // Only the bins used are zeroed, which is cheaper than clearing all 32768; the next build
        // relies on it.
        for (int i = 0; i < occupiedCount; i++)
        {
            int bin = occupied[i];
            binCount[bin] = binR[bin] = binG[bin] = binB[bin] = 0;
        }
    }

    void Extent(int s, int e, out int axis, out int range, out int pixelsIn)
    {
        int r0 = 31, r1 = 0, g0 = 31, g1 = 0, b0 = 31, b1 = 0;
        pixelsIn = 0;
        for (int i = s; i < e; i++)
        {
            int bin = occupied[i];
            int r = bin >> 10, g = (bin >> 5) & 31, b = bin & 31;
            if (r < r0) r0 = r; if (r > r1) r1 = r;
            if (g < g0) g0 = g; if (g > g1) g1 = g;
            if (b < b0) b0 = b; if (b > b1) b1 = b;
            pixelsIn += binCount[bin];
        }
        int dr = r1 - r0, dg = g1 - g0, db = b1 - b0;
        // Ties go to green, then red: ranges 5, 5, 3 pick green. The range is in 5-bit steps, 0 to
        // 31.
        axis = dg >= dr && dg >= db ? 1 : dr >= db ? 0 : 2;
        range = Math.Max(dr, Math.Max(dg, db));
    }

    void PrepareNearest()
    {
        for (int i = 0; i < Count; i++) byGreen[i] = i;
        // insertion sort by green: at most 256 entries, once per frame
        for (int i = 1; i < Count; i++)
        {
            int v = byGreen[i], j = i - 1;
            while (j >= 0 && green[byGreen[j]] > green[v]) { byGreen[j + 1] = byGreen[j]; j--; }
            byGreen[j + 1] = v;
        }
        // Each new table takes a new stamp, starting at 1 so that the zeroed cache matches
        // nothing. Before the counter can overflow, the stamps are wiped and it restarts.
        if (++stamp == int.MaxValue)
        {
            Array.Clear(cacheStamp);
            stamp = 1;
        }
    }

    /// <summary>The nearest table colour (squared distance), searching outwards from the closest green.</summary>
    byte Nearest(int r, int g, int b)
    {
        // Finds the first entry in green order whose green is at least g, or the last entry if
        // there is none.
        int lo = 0, hi = Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (green[byGreen[mid]] < g) lo = mid + 1; else hi = mid;
        }
        int best = byGreen[lo], bestD = int.MaxValue;
        for (int up = lo, down = lo - 1; up < Count || down >= 0;)
        {
            if (up < Count)
            {
                int i = byGreen[up];
                int dg = green[i] - g;
                // Green alone is already as far off as the best match, and entries further this
                // way are no closer in green, so this side is done. With a best of 50, a green 8
                // away (64) stops it.
                if (dg * dg >= bestD) up = Count;
                else
                {
                    int dr = red[i] - r, db = blue[i] - b, d = dr * dr + dg * dg + db * db;
                    if (d < bestD) { bestD = d; best = i; }
                    up++;
                }
            }
            if (down >= 0)
            {
                int i = byGreen[down];
                int dg = green[i] - g;
                if (dg * dg >= bestD) down = -1;
                else
                {
                    int dr = red[i] - r, db = blue[i] - b, d = dr * dr + dg * dg + db * db;
                    if (d < bestD) { bestD = d; best = i; }
                    down--;
                }
            }
        }
        return (byte)best;
    }
}
