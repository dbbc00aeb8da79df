namespace Tova.Engine.Tests.UI;

/// <summary>Icon art for the tests: one filled square, so a drawn icon shows as one call.</summary>
public sealed class SquareIcon : IIconArt
{
    public void Draw(IUiPainter painter, UiRect square, Color color) => painter.FillRect(square, color);
}
