namespace Qelbo;

/// <summary>List resizing.</summary>
public static class ListExtra
{
    /// <summary>Cuts the tail or pads with copies of c up to sz elements (a negative size empties the list).</summary>
    public static void Resize<T>(this List<T> list, int sz, T c)
    {
        if (sz < 0) sz = 0;
        int n = list.Count;
        if (sz < n) list.RemoveRange(sz, n - sz);
        else if (sz > n)
        {
            if (list.Capacity < sz) list.Capacity = sz;
            for (int i = n; i < sz; i++) list.Add(c);
        }
    }

    public static void Resize<T>(this List<T> list, int sz) => Resize(list, sz, default(T)!);
}
