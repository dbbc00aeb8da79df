namespace Tova.Engine;

/// <summary>A named block of bytes shipped with the application (baked meshes, tables).</summary>
[Asset]
public sealed class DataResource
{
    public string Name;
    public byte[] Bytes;

    public DataResource(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    /// <summary>Loads a file as a resource named after the file.</summary>
    public static DataResource FromFile(string path) => new(Path.GetFileName(path), File.ReadAllBytes(path));
}
