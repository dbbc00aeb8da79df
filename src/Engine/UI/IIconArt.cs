namespace Tova.Engine;

/// <summary>A small picture drawn in painter primitives inside a square (y down); the game supplies the shapes.</summary>
public interface IIconArt
{
    void Draw(IUiPainter painter, UiRect square, Color color);
}
