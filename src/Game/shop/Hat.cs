using System.Numerics;
using Qelbo;

namespace Tova;

/// <summary>On a hat model: sits on the snake's hat knob when it starts, unless it is only a preview.</summary>
public class Hat : Obj
{
    public bool Equip = true;

    protected override void Start()
    {
        var head = PlayerProvider.playerProvider?.Head;
        if (!Equip || head == null || !head.IsAlive || head.HatKnob == null) return;
        Transform.SetParent(head.HatKnob, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }
}
