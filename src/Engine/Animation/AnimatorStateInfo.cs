namespace Tova.Engine;

/// <summary>A snapshot of a layer's state: which one, and how far it is (cycles, so a looped state counts up past 1).</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string Name;
    public readonly int NameHash;
    public readonly float NormalizedTime;
    public readonly float Length;
    public readonly bool Loop;
    public readonly float Speed;

    public AnimatorStateInfo(AnimatorState? s, float normalizedTime)
    {
        Name = s?.Name ?? "";
        NameHash = s?.NameHash ?? 0;
        Length = s?.Length ?? 0f;
        Loop = s?.Loop ?? false;
        Speed = s?.Speed ?? 0f;
        NormalizedTime = normalizedTime;
    }

    public bool IsName(string name) => Name == name;
    public bool IsValid => NameHash != 0 || Name.Length > 0;
}
