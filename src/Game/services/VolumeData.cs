namespace Tova.Service;

/// <summary>The volume settings record, stored under a key of its own.</summary>
public class VolumeData
{
    public float music = 1f;
    public float sfx = 1f;
}
