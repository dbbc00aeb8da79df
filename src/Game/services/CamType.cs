namespace Tova.Service;

/// <summary>Game camera mode; stored as its number.</summary>
public enum CamType
{
    Chaser = 0,
    Fixed = 1,
}
