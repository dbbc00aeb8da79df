using System.Numerics;
using Xunit;

namespace Tova.Tests.Support;

/// <summary>Comparisons of computed points and directions.</summary>
public static class Approx
{
    /// <summary>Fails unless the two lie within <paramref name="tolerance"/> of each other.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
