/*
 * Tests the compact binary form of meshes and the cache that stores them by name. MeshCodec.Write
 * turns a mesh into bytes and Read gives back a mesh, or null with a log entry when the bytes are
 * bad. The codec tests check exact offsets, flags and rounding, then feed Read damaged input. The
 * cache tests need a HeadlessHost for the data folder and create the cache directory before
 * saving; they cover lookup order, remembered results, overwriting, refused names and a failed
 * write.
 */
using System.Buffers.Binary;
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class MeshCacheTests
{
    /// <summary>
    /// Four corners and two triangles that share the edge from 0 to 2. With a single z for the
    /// corners, that axis has no extent, which the flat-axis test relies on.
    /// </summary>
    static Mesh Quad(float z = 0f)
    {
        var m = new Mesh { Vertices = new[] { new Vector3(-1, -2, z), new Vector3(3, -2, z), new Vector3(3, 5.5f, z), new Vector3(-1, 5.5f, z) } };
        m.Triangles = new ushort[] { 0, 1, 2, 0, 2, 3 };
        return m;
    }

    [Fact]
    public void Positions_only_mesh_has_flag_one_and_round_trips_within_the_step()
    {
        var mesh = Quad();
        // Uneven values give each axis its own range, so rounding is tested on x, y and z.
        mesh.Vertices = new[] { new Vector3(-1, -2, 0.3f), new Vector3(3.3f, -2, 0), new Vector3(3, 5.5f, 0.7f), new Vector3(-1, 5.5f, 0.1f) };
        var bytes = MeshCodec.Write(mesh, true);

        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(bytes));
        // Counts triangles, not indices: the 6 indices make 2.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2)));
        Assert.Equal(1, bytes[4]);
        // 5 header bytes, a 24-byte block, 6 bytes for each of 4 vertices and 2 for each of 6
        // indices: 65 in all.
        Assert.Equal(5 + 24 + 6 * 4 + 6 * 2, bytes.Length);

        var back = MeshCodec.Read(bytes)!;
        // Each axis is cut into 65535 steps over its extent plus 0.001. For x that is 3.3 - (-1) =
        // 4.3, so a step is about 0.000066, and a vertex may be off by one step at most.
        var step = new Vector3(4.3f + 0.001f, 7.5f + 0.001f, 0.7f + 0.001f) / 65535f;
        for (int i = 0; i < 4; i++)
        {
            var d = Vector3.Abs(back.Vertices[i] - mesh.Vertices[i]);
            Assert.True(d.X <= step.X && d.Y <= step.Y && d.Z <= step.Z, $"vertex {i} off by {d}");
        }
        Assert.Equal(mesh.Triangles, back.Triangles);
        Assert.Empty(back.Normals);
        Assert.Empty(back.UV);
    }

    [Fact]
    public void Flat_axis_keeps_its_value()
    {
        var back = MeshCodec.Read(MeshCodec.Write(Quad(z: 2.25f), false))!;
        // With no extent of its own, the axis has only the 0.001 margin as its range, and the
        // tolerance is half of that to either side.
        Assert.All(back.Vertices, v => Assert.InRange(v.Z, 2.25f - 0.0005f, 2.25f + 0.0005f));
    }

    [Fact]
    public void Normals_are_byte_packed_and_tangents_follow_the_switch()
    {
        var mesh = Quad();
        mesh.Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitZ, new Vector3(0.5f, 0, 0) };
        mesh.Tangents = new[] { Vector4.One, Vector4.One, Vector4.One, -Vector4.One };

        var bytes = MeshCodec.Write(mesh, true);
        // Bit 1 stands for positions, 2 for normals and 4 for tangents.
        Assert.Equal(1 | 2 | 4, bytes[4]);
        // Normals follow the header, the 24-byte block and the positions, so they start at byte 53
        // and take 3 bytes each; the third one is therefore 6 further on.
        int normals = 5 + 24 + 6 * 4;
        Assert.Equal(new byte[] { 128, 128, 255 }, bytes[normals..(normals + 3)]);
        // A component is stored as 128 + 127 * n, so 1 becomes 255, 0 becomes 128 and -1 becomes
        // 1.
        Assert.Equal(new byte[] { 128, 128, 1 }, bytes[(normals + 6)..(normals + 9)]);

        var back = MeshCodec.Read(bytes)!;
        Assert.Equal(Vector3.UnitZ, back.Normals[0]);
        Assert.Equal(-Vector3.UnitZ, back.Normals[2]);
        // 0.5 * 127 is 63.5, which is cut to 63, so the value comes back as about 0.496.
        Assert.Equal(new Vector3(63f / 127f, 0, 0), back.Normals[3]);
        Assert.Equal(-Vector4.One, back.Tangents[3]);

        // The second argument of Write turns tangents off even though the mesh has them.
        Assert.Equal(1 | 2, MeshCodec.Write(mesh, false)[4]);
    }

    [Fact]
    public void Second_texture_set_without_third_sets_only_its_flag()
    {
        var mesh = Quad();
        mesh.UV2 = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.25f, 1) };
        var bytes = MeshCodec.Write(mesh, true);
        Assert.Equal(1 | 16, bytes[4]);

        var back = MeshCodec.Read(bytes)!;
        Assert.Empty(back.UV);
        Assert.Empty(back.UV3);
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(mesh.UV2[i], back.UV2[i]) < 1e-4f);
    }

    [Fact]
    public void Attribute_arrays_of_the_wrong_length_are_left_out()
    {
        var mesh = Quad();
        // One normal for four vertices cannot be matched up, so the array is dropped with one log
        // line and the rest is still written.
        mesh.Normals = new[] { Vector3.UnitZ };
        using var log = Log.Capture();
        var bytes = MeshCodec.Write(mesh, true);
        Assert.Equal(1, bytes[4]);
        Assert.NotNull(MeshCodec.Read(bytes));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Builds a header by hand: two little-endian counts, the flags byte, then extra zero bytes as
    /// a body.
    /// </summary>
    static byte[] Header(int v, int t, int flags, int extra = 0)
    {
        var b = new byte[5 + extra];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)t);
        b[4] = (byte)flags;
        return b;
    }

    /// <summary>
    /// The second case is wrong in all three fields yet expects the vertex message, so that count
    /// is checked first. In the format cases, 0, 2 and 64 lack the positions bit, while 0x41 has it
    /// but also sets the unknown bit 64.
    /// </summary>
    [Theory]
    [InlineData(64001, 0, 1, "Invalid vertex count in the mesh data!")]
    [InlineData(64001, 64001, 0, "Invalid vertex count in the mesh data!")]
    [InlineData(0, 64001, 1, "Invalid triangle count in the mesh data!")]
    [InlineData(3, 1, 0x41, "Invalid vertex format in the mesh data!")]
    [InlineData(3, 1, 0, "Invalid vertex format in the mesh data!")]
    [InlineData(3, 1, 2, "Invalid vertex format in the mesh data!")]
    [InlineData(3, 1, 64, "Invalid vertex format in the mesh data!")]
    public void Bad_headers_give_no_mesh_and_their_message(int v, int t, int flags, string message)
    {
        using var log = Log.Capture();
        // A body of 200 bytes is more than the 48 that 3 vertices and 1 triangle need, so the
        // format cases are not refused for being short.
        Assert.Null(MeshCodec.Read(Header(v, t, flags, 200)));
        Assert.True(log.Contains(message, LogLevel.Info));
    }

    [Fact]
    public void Short_data_and_bad_indices_give_no_mesh_and_an_error()
    {
        var good = MeshCodec.Write(Quad(), true);
        using var log = Log.Capture();
        Assert.Null(MeshCodec.Read(good[..^1]));
        Assert.Null(MeshCodec.Read(new byte[] { 1, 0 }));
        // Works on a copy, because good must still decode at the end.
        var bad = (byte[])good.Clone();
        // The last byte belongs to the last 16-bit index, and a 9 in either half of it points past
        // vertex 3.
        bad[^1] = 9; // index 9 of 4 vertices
        Assert.Null(MeshCodec.Read(bad));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.NotNull(MeshCodec.Read(good));
    }

    [Fact]
    public void Random_and_truncated_bytes_never_throw()
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var rng = new Random(1234);
        var valid = new List<byte[]>();
        for (int i = 0; i < 8; i++)
        {
            var m = Quad(i);
            // The three low bits of i switch the attributes, so the 8 meshes cover each
            // combination once; 5 has normals and tangents.
            if ((i & 1) != 0) m.Normals = new Vector3[4];
            if ((i & 2) != 0) m.UV = new Vector2[4];
            if ((i & 4) != 0) m.Tangents = new Vector4[4];
            valid.Add(MeshCodec.Write(m, true));
        }
        // ToConsole is static, so the old value is kept and put back in the finally block, or
        // later tests would run silenced.
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            using var log = Log.Capture();
            int meshes = 0;
            for (int i = 0; i < 100_000; i++)
            {
                byte[] data;
                switch (i % 4)
                {
                    case 0: // pure noise
                        data = new byte[rng.Next(0, 96)];
                        rng.NextBytes(data);
                        break;
                    case 1: // a valid encoding cut short
                        var src = valid[rng.Next(valid.Count)];
                        // Next excludes its upper bound, so at least one byte is always missing,
                        // and the result may be empty.
                        data = src[..rng.Next(0, src.Length)];
                        break;
                    case 2: // a plausible header over noise
                        data = new byte[rng.Next(5, 400)];
                        rng.NextBytes(data);
                        BinaryPrimitives.WriteUInt16LittleEndian(data, (ushort)rng.Next(0, 40));
                        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(2), (ushort)rng.Next(0, 20));
                        // Gives odd flags from 1 to 63: the positions bit is set and the unknown
                        // high bits are clear, so the header is accepted and the noise reaches the
                        // body decoding.
                        data[4] = (byte)(rng.Next(0, 32) * 2 + 1);
                        break;
                    default: // a valid encoding with flipped bytes
                        data = (byte[])valid[rng.Next(valid.Count)].Clone();
                        // XOR with a value from 1 to 255 always changes the byte it hits.
                        for (int k = 0; k < 3; k++) data[rng.Next(data.Length)] ^= (byte)rng.Next(1, 256);
                        break;
                }
                if (MeshCodec.Read(data) != null) meshes++;
                // Empties the captured log now and then, so that 100,000 inputs do not pile up
                // messages in memory.
                if (i % 1000 == 0) log.Clear();
            }
            // Some inputs must decode; otherwise the loop would only have exercised the early
            // refusals.
            Assert.True(meshes > 0);
        }
        finally { Log.ToConsole = console; }
    }

    [Fact]
    public void Cache_decodes_once_per_name_and_prefers_preloaded_data()
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<QelMeshCache>();
        System.IO.Directory.CreateDirectory(QelMeshCache.Directory);

        var onDisk = Quad(z: 1f);
        cache.SaveMesh(onDisk, "SerializedMesh.bytes", false);
        // The file name is the mesh name with .txt added, even when the name already has an
        // ending.
        Assert.True(File.Exists(host.Scene.DataDirectory + "/GeneratedMeshes/SerializedMesh.bytes.txt"));
        Assert.True(cache.MeshExists("SerializedMesh.bytes"));

        var first = cache.GetMesh("SerializedMesh.bytes");
        // The same instance comes back, so callers share one mesh, and a change made by one is
        // seen by the others.
        Assert.Same(first, cache.GetMesh("SerializedMesh.bytes"));
        Assert.Equal(1f, first!.Vertices[0].Z, 3);

        // a preloaded resource wins over a file of the same name
        var preloaded = new SceneObject("cache2").AddComponent<QelMeshCache>();
        // The depth tells the sources apart: 7 comes from the preloaded data, 1 from the file on
        // disk.
        preloaded.Preloaded = new[] { new PreGeneratedMesh { File = new DataResource("SerializedMesh.bytes", MeshCodec.Write(Quad(z: 7f), true)) } };
        Assert.Equal(7f, preloaded.GetMesh("SerializedMesh.bytes")!.Vertices[0].Z, 3);
        Assert.True(preloaded.MeshExists("SerializedMesh.bytes"));
        Assert.False(preloaded.MeshExists("Other"));
        // A name that is found nowhere throws, whereas data that is found but invalid gives null.
        Assert.Throws<FileNotFoundException>(() => preloaded.GetMesh("Other"));
    }

    [Fact]
    public void Invalid_data_is_remembered_as_no_mesh()
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<QelMeshCache>();
        // The bare 5-byte header is enough, since the vertex count is refused before a body is
        // needed.
        cache.Preloaded = new[] { new PreGeneratedMesh { File = new DataResource("bad", Header(64001, 0, 1)) } };
        using var log = Log.Capture();
        Assert.Null(cache.GetMesh("bad"));
        Assert.Null(cache.GetMesh("bad"));
        // One message for two calls shows that the null result was remembered and the data not
        // decoded again.
        Assert.Equal(1, log.Count("Invalid vertex count in the mesh data!"));
    }

    [Fact]
    public void Saving_over_needs_the_force_flag()
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<QelMeshCache>();
        System.IO.Directory.CreateDirectory(QelMeshCache.Directory);
        string path = QelMeshCache.PathFor("m");
        cache.SaveMesh(Quad(z: 1f), "m", false);
        long size = new FileInfo(path).Length;

        var bigger = Quad();
        // Normals make the second mesh larger, so the file length alone tells which of the two is
        // on disk.
        bigger.Normals = new Vector3[4];
        cache.SaveMesh(bigger, "m", false);
        Assert.Equal(size, new FileInfo(path).Length);

        using var log = Log.Capture();
        cache.SaveMesh(bigger, "m", true);
        // 4 normals of 3 bytes each add 12.
        Assert.Equal(size + 12, new FileInfo(path).Length);
        Assert.True(log.Contains("WARNING: SAVING OVER EXISTING MESH " + path));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/inside")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<QelMeshCache>();
        System.IO.Directory.CreateDirectory(QelMeshCache.Directory);
        using var log = Log.Capture();

        // Force is on, so the refusal can only come from the name and not from the overwrite rule.
        cache.SaveMesh(Quad(), name, true);

        Assert.Empty(System.IO.Directory.GetFileSystemEntries(QelMeshCache.Directory));
        Assert.Single(System.IO.Directory.GetFileSystemEntries(host.Scene.DataDirectory)); // only the cache folder
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not a plain file name"));
    }

    [Fact]
    public void Saving_over_on_a_full_disk_keeps_the_old_file()
    {
        using var host = new HeadlessHost();
        var cache = new SceneObject("cache").AddComponent<QelMeshCache>();
        System.IO.Directory.CreateDirectory(QelMeshCache.Directory);
        string path = QelMeshCache.PathFor("m");
        cache.SaveMesh(Quad(z: 1f), "m", false);
        var old = File.ReadAllBytes(path);
        // The new copy goes to the .tmp path before it replaces the file. Linking that path to
        // /dev/full makes the write fail as on a full disk, which needs a system that has this
        // device.
        File.CreateSymbolicLink(path + ".tmp", "/dev/full"); // no space left for the new copy
        using var log = Log.Capture();

        cache.SaveMesh(Quad(z: 4f), "m", true);

        // The failed write must leave the earlier file unchanged, byte for byte.
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
    }
}
