namespace Tova.Game.Tests;

/// <summary>A plain radix-2 FFT, for the checks that look at sounds as spectra.</summary>
public static class Fft
{
    /// <summary>In-place transform of a power-of-two length; inverse when asked (unscaled).</summary>
    public static void Transform(double[] re, double[] im, bool inverse)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }

    /// <summary>The circular autocorrelation of a looping signal at every shift from 0 to its length − 1.</summary>
    public static double[] CircularAutocorrelation(double[] x)
    {
        int n = x.Length, size = 1;
        while (size < 3 * n) size <<= 1;
        // the signal against itself played twice: every shift of the loop lies inside
        var xr = new double[size]; var xi = new double[size];
        var yr = new double[size]; var yi = new double[size];
        for (int i = 0; i < n; i++) { xr[i] = x[i]; yr[i] = x[i]; yr[i + n] = x[i]; }
        Transform(xr, xi, false);
        Transform(yr, yi, false);
        for (int i = 0; i < size; i++)
        {
            // conj(X) · Y
            double r = xr[i] * yr[i] + xi[i] * yi[i], im = xr[i] * yi[i] - xi[i] * yr[i];
            yr[i] = r; yi[i] = im;
        }
        Transform(yr, yi, true);
        var c = new double[n];
        for (int i = 0; i < n; i++) c[i] = yr[i] / size;
        return c;
    }
}
