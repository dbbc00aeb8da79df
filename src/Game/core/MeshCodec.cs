/*
 * Converts a mesh to and from bytes that hold coordinates as 16-bit fractions of a per-block range
 * and directions as single bytes, so a round trip is close but not exact. Read checks the header,
 * then the total length through ExpectedSize, and only then walks the blocks; Write sizes its
 * buffer with the same function. Both pass one running offset by reference through the block
 * helpers, so the order of the calls is the layout itself and has to change in both directions
 * together. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tova.Engine;

namespace Qelbo;

/// <summary>
/// The compact mesh format: u16 vertex count, u16 triangle count, a flags byte, then the flagged blocks
/// (positions, normals, tangents, three texture sets) and the u16 indices. Little-endian throughout.
/// </summary>
public static class MeshCodec
{
    /// <summary>
    /// Upper limit that Read accepts for the vertex count and for the triangle count, each on its
    /// own.
    /// </summary>
    public const int MaxCount = 64000;
    /// <summary>
    /// One bit per block. Together they make 63, which is why Read refuses a flags byte of 64 or
    /// more.
    /// </summary>
    public const byte Positions = 1, Normals = 2, Tangents = 4, UV0 = 8, UV1 = 16, UV2 = 32;
    const int HeaderSize = 5;

    /// <summary>Decodes a mesh; bad or short data gives none with a log line, never an exception.</summary>
    public static Mesh? Read(byte[]? data)
    {
        // The fixed header fields are read without further checks, so at least five bytes must
        // exist first.
        if (data == null || data.Length < HeaderSize)
        {
            Log.Error($"Mesh data ends early: {data?.Length ?? 0} bytes, the header alone takes {HeaderSize}.");
            return null;
        }
        var span = new ReadOnlySpan<byte>(data);
        int v = BinaryPrimitives.ReadUInt16LittleEndian(span);
        int t = BinaryPrimitives.ReadUInt16LittleEndian(span[2..]);
        int flags = span[4];

        if (v > MaxCount) { Log.Info("Invalid vertex count in the mesh data!"); return null; }
        if (t > MaxCount) { Log.Info("Invalid triangle count in the mesh data!"); return null; }
        // Positions are mandatory, and an unknown bit would mean a block of unknown size, which
        // would shift everything after it.
        if (flags == 0 || flags >= 64 || (flags & Positions) == 0) { Log.Info("Invalid vertex format in the mesh data!"); return null; }

        // This one comparison covers the slices below, which do not test the remaining length
        // themselves. Surplus bytes at the end are accepted and ignored.
        long needed = ExpectedSize(v, t, flags);
        if (data.Length < needed)
        {
            Log.Error($"Mesh data ends early: {data.Length} bytes, {needed} needed for {v} vertices and {t} triangles.");
            return null;
        }

        // The blocks carry no tags or offsets; each is found only because the one before it moved
        // the offset to its own end.
        int at = HeaderSize;
        var mesh = new Mesh { Vertices = ReadVector3Block(span, ref at, v) };
        if ((flags & Normals) != 0) mesh.Normals = ReadPacked3(span, ref at, v);
        if ((flags & Tangents) != 0) mesh.Tangents = ReadPacked4(span, ref at, v);
        if ((flags & UV0) != 0) mesh.UV = ReadVector2Block(span, ref at, v);
        if ((flags & UV1) != 0) mesh.UV2 = ReadVector2Block(span, ref at, v);
        if ((flags & UV2) != 0) mesh.UV3 = ReadVector2Block(span, ref at, v);

        // A triangle count of at most 64000 gives at most 192000 indices, so the product stays
        // well within an int.
        var indices = new ushort[t * 3];
        for (int i = 0; i < indices.Length; i++, at += 2)
        {
            ushort index = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
            // Indices must point at a decoded vertex. With zero vertices any index fails here, so
            // such a mesh passes only with zero triangles.
            if (index >= v)
            {
                Log.Error($"Mesh data has vertex index {index} past its {v} vertices.");
                return null;
            }
            indices[i] = index;
        }
        mesh.Triangles = indices;
        return mesh;
    }

    /// <summary>
    /// Byte length of a whole mesh for these counts and flags. Three vertices and one triangle with
    /// positions and normals take 5 + (24 + 18) + 9 + 6 = 62 bytes. Any change to a block reader or
    /// writer must be matched here, or Read's length check and Write's buffer no longer fit the
    /// data.
    /// </summary>
    static long ExpectedSize(int v, int t, int flags)
    {
        long size = HeaderSize + (v > 0 ? 24 + 6L * v : 0);
        if ((flags & Normals) != 0) size += 3L * v;
        if ((flags & Tangents) != 0) size += 4L * v;
        // Shifting walks 8, 16 and 32, the three texture sets. Each has a 16-byte range header and
        // two 16-bit values per vertex, and takes nothing at all when there are no vertices.
        for (int bit = UV0; bit <= UV2; bit <<= 1)
            if ((flags & bit) != 0) size += v > 0 ? 16 + 4L * v : 0;
        return size + 6L * t;
    }

    static float F(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
    /// <summary>
    /// Maps a stored 16-bit step back onto its range: 0 gives min, 65535 gives max, and the steps
    /// between are evenly spaced.
    /// </summary>
    static float Q(ReadOnlySpan<byte> s, int at, float min, float max) =>
        min + (max - min) * (BinaryPrimitives.ReadUInt16LittleEndian(s[at..]) / 65535f);
    /// <summary>
    /// Maps a byte to a signed fraction: 128 gives 0, 255 gives 1 and 1 gives -1. A stored 0 lands
    /// slightly below -1.
    /// </summary>
    static float B(byte b) => (b - 128) / 127f;

    static Vector3[] ReadVector3Block(ReadOnlySpan<byte> s, ref int at, int count)
    {
        // An empty block has no range header either, which agrees with ExpectedSize; reading one
        // would consume bytes of the next block.
        if (count == 0) return Array.Empty<Vector3>();
        // The range is stored as min and max pairs per axis, X first, not as two corner points.
        float x0 = F(s, at), x1 = F(s, at + 4), y0 = F(s, at + 8), y1 = F(s, at + 12), z0 = F(s, at + 16), z1 = F(s, at + 20);
        at += 24;
        var result = new Vector3[count];
        for (int i = 0; i < count; i++, at += 6)
            result[i] = new Vector3(Q(s, at, x0, x1), Q(s, at + 2, y0, y1), Q(s, at + 4, z0, z1));
        return result;
    }

    static Vector2[] ReadVector2Block(ReadOnlySpan<byte> s, ref int at, int count)
    {
        if (count == 0) return Array.Empty<Vector2>();
        float x0 = F(s, at), x1 = F(s, at + 4), y0 = F(s, at + 8), y1 = F(s, at + 12);
        at += 16;
        var result = new Vector2[count];
        for (int i = 0; i < count; i++, at += 4)
            result[i] = new Vector2(Q(s, at, x0, x1), Q(s, at + 2, y0, y1));
        return result;
    }

    /// <summary>
    /// Rebuilds the components as stored, without normalising, so the vectors are only about unit
    /// length.
    /// </summary>
    static Vector3[] ReadPacked3(ReadOnlySpan<byte> s, ref int at, int count)
    {
        var result = new Vector3[count];
        for (int i = 0; i < count; i++, at += 3) result[i] = new Vector3(B(s[at]), B(s[at + 1]), B(s[at + 2]));
        return result;
    }

    static Vector4[] ReadPacked4(ReadOnlySpan<byte> s, ref int at, int count)
    {
        var result = new Vector4[count];
        for (int i = 0; i < count; i++, at += 4) result[i] = new Vector4(B(s[at]), B(s[at + 1]), B(s[at + 2]), B(s[at + 3]));
        return result;
    }

    /// <summary>Encodes a mesh. Attribute arrays whose length differs from the vertex count are left out.</summary>
    public static byte[] Write(Mesh mesh, bool saveTangents)
    {
        var verts = mesh.Vertices;
        int v = verts.Length;
        // From here an empty array means the block is absent. Fits reduces mismatched arrays to
        // empty, so the flags and the loops below need to look only at the lengths.
        var normals = Fits(mesh.Normals, v, "normals", mesh);
        var tangents = saveTangents ? Fits(mesh.Tangents, v, "tangents", mesh) : Array.Empty<Vector4>();
        var uv0 = Fits(mesh.UV, v, "first texture set", mesh);
        var uv1 = Fits(mesh.UV2, v, "second texture set", mesh);
        var uv2 = Fits(mesh.UV3, v, "third texture set", mesh);
        var tris = mesh.Triangles;

        // The positions bit is set even for a mesh without vertices, because Read rejects data
        // that lacks it.
        int flags = Positions;
        if (normals.Length > 0) flags |= Normals;
        if (tangents.Length > 0) flags |= Tangents;
        if (uv0.Length > 0) flags |= UV0;
        if (uv1.Length > 0) flags |= UV1;
        if (uv2.Length > 0) flags |= UV2;

        // The buffer has exactly the size of the blocks flagged above, so a flag and its write
        // call must agree. The division drops an incomplete last triangle.
        var bytes = new byte[ExpectedSize(v, tris.Length / 3, flags)];
        var s = new Span<byte>(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)v);
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], (ushort)(tris.Length / 3));
        s[4] = (byte)flags;
        int at = HeaderSize;
        WriteVector3Block(s, ref at, verts);
        for (int i = 0; i < normals.Length; i++) { Pack(s, ref at, normals[i].X); Pack(s, ref at, normals[i].Y); Pack(s, ref at, normals[i].Z); }
        for (int i = 0; i < tangents.Length; i++)
        {
            Pack(s, ref at, tangents[i].X); Pack(s, ref at, tangents[i].Y); Pack(s, ref at, tangents[i].Z); Pack(s, ref at, tangents[i].W);
        }
        WriteVector2Block(s, ref at, uv0);
        WriteVector2Block(s, ref at, uv1);
        WriteVector2Block(s, ref at, uv2);
        // Dividing and multiplying by 3 stops at the last whole triangle, as the header count
        // does: 7 indices write 6.
        for (int i = 0; i < tris.Length / 3 * 3; i++, at += 2) BinaryPrimitives.WriteUInt16LittleEndian(s[at..], tris[i]);
        return bytes;
    }

    /// <summary>
    /// Passes an array through when it is empty or has one entry per vertex. Any other length
    /// cannot be stored, since the format has only the one vertex count, so it is logged and
    /// replaced by an empty array.
    /// </summary>
    static T[] Fits<T>(T[] values, int count, string what, Mesh mesh)
    {
        if (values.Length == 0 || values.Length == count) return values;
        Log.Warning($"Mesh {mesh.Name}: {values.Length} {what} for {count} vertices; not saved.");
        return Array.Empty<T>();
    }

    /// <summary>
    /// Inverse of B: -1, 0 and 1 become 1, 128 and 255. The cast drops the fraction, so 0.5 is
    /// stored as 191 and reads back as about 0.496. Components beyond the byte range are clamped
    /// instead of wrapping round.
    /// </summary>
    static void Pack(Span<byte> s, ref int at, float value) => s[at++] = (byte)Math.Clamp(value * 127f + 128f, 0f, 255f);

    static void WriteVector3Block(Span<byte> s, ref int at, Vector3[] values)
    {
        if (values.Length == 0) return;
        // Widens the range around the first vertex so that a flat axis does not divide by zero
        // when quantised. With Z = 0 throughout, the range is -0.0005 to 0.0005 and each Z is
        // stored as 32767, just under the middle.
        var half = new Vector3(0.0005f);
        Vector3 min = values[0] - half, max = values[0] + half;
        // The bounds must be complete before the first value is written, because each stored step
        // is relative to them; hence two passes over the vertices.
        foreach (var p in values) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        WriteF(s, ref at, min.X); WriteF(s, ref at, max.X);
        WriteF(s, ref at, min.Y); WriteF(s, ref at, max.Y);
        WriteF(s, ref at, min.Z); WriteF(s, ref at, max.Z);
        foreach (var p in values)
        {
            WriteQ(s, ref at, Quantise3(p.X, min.X, max.X));
            WriteQ(s, ref at, Quantise3(p.Y, min.Y, max.Y));
            WriteQ(s, ref at, Quantise3(p.Z, min.Z, max.Z));
        }
    }

    static void WriteVector2Block(Span<byte> s, ref int at, Vector2[] values)
    {
        if (values.Length == 0) return;
        // The same guard as for positions, with a wider margin: a set whose coordinates are all 0
        // spans -0.001 to 0.001.
        var margin = new Vector2(0.001f);
        Vector2 min = values[0] - margin, max = values[0] + margin;
        foreach (var p in values) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        WriteF(s, ref at, min.X); WriteF(s, ref at, max.X);
        WriteF(s, ref at, min.Y); WriteF(s, ref at, max.Y);
        foreach (var p in values)
        {
            WriteQ(s, ref at, Quantise2(p.X, min.X, max.X));
            WriteQ(s, ref at, Quantise2(p.Y, min.Y, max.Y));
        }
    }

    /// <summary>
    /// Position of the value within its range in 65535 steps, with the fraction dropped, so the
    /// error can reach about one step. The clamp keeps a rounding excess from wrapping in the cast.
    /// </summary>
    static ushort Quantise3(float value, float min, float max) => (ushort)Math.Clamp((value - min) / (max - min) * 65535f, 0f, 65535f);

    /// <summary>
    /// Works like Quantise3, but scales and clamps in double, so the product is not rounded to
    /// float before its fraction is dropped.
    /// </summary>
    static ushort Quantise2(float value, float min, float max)
    {
        float ratio = (value - min) / (max - min);
        return (ushort)Math.Clamp(ratio * 65535.0, 0.0, 65535.0);
    }

    static void WriteF(Span<byte> s, ref int at, float f) { BinaryPrimitives.WriteSingleLittleEndian(s[at..], f); at += 4; }
    static void WriteQ(Span<byte> s, ref int at, ushort q) { BinaryPrimitives.WriteUInt16LittleEndian(s[at..], q); at += 2; }
}
