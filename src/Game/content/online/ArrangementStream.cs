using Tova.Engine;

namespace Tova.Content;

/// <summary>One arrangement of a <see cref="PieceStream"/>, as its clip reads it.</summary>
internal sealed class ArrangementStream(PieceStream piece, int arrangement) : IClipStream
{
    public float this[int index] => piece.Sample(arrangement, index);

    public void AddScaled(Span<float> dst, int start, float gain) => piece.AddScaled(arrangement, dst, start >> 1, gain);
}
