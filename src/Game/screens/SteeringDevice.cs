namespace Tova.ViewModel;

/// <summary>What the player steers with, for the hint that fits it.</summary>
public enum SteeringDevice
{
    Keys,
    Pointer,
    Pad,
}
