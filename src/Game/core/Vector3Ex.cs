using System.Numerics;
using Tova.Engine;

namespace Qelbo;

/// <summary>Vector projection and an eased step with a minimum speed.</summary>
public static class Vector3Ex
{
    /// <summary>An eased step that never moves less than the minimum per call.</summary>
    public static Vector3 LerpToWithMinVel(Vector3 _start, Vector3 _end, float _minVel, float _td)
    {
        var p = _start + (_end - _start) * Mathf.Clamp01(_td);
        if ((p - _start).LengthSquared() < _minVel * _minVel) p = QelMath.LinearInterpolateTo(_start, _end, _minVel);
        return p;
    }

    public static Vector3 Projection(Vector3 _me, Vector3 _other) => _other * (Vector3.Dot(_other, _me) / Vector3.Dot(_other, _other));

    public static Vector3 Rejection(Vector3 _me, Vector3 other) => _me - Projection(_me, other);
}
