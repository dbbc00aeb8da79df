using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The coins that jump to a counter in the top left corner as they are picked up in play, on a canvas of their
/// own over the HUD. The counter wears the coin counter's look; it stays clear of the score and the pause button.
/// </summary>
public static class CoinFlightsLayout
{
    const int FlyingCoins = 5;
    /// <summary>The counter's size, and its centre from the top left corner, in canvas units.</summary>
    public static readonly Vector2 CounterSize = new(214f, 76f), CounterPosition = new(123f, -62f);
    public const float FlyingCoinSize = 50f;

    public static void Build(SceneObject content)
    {
        var canvas = Canvas(content.Transform, "CoinFlights", 1);
        var shown = ShowWhen(canvas, "Shown", "playing");
        var flights = shown.AddComponent<CoinFlights>();
        var counter = Node(shown, "CoinCounter", new Vector2(0f, 1f), CounterSize, CounterPosition);
        flights.Counter = counter.GetComponent<RectTransform>();
        flights.CounterGroup = counter.AddComponent<CanvasGroup>();
        flights.Amount = CurrencyCounterTemplate.Panel(counter, 56f, 38f, out var coin);
        flights.Target = coin.GetComponent<RectTransform>();
        for (int i = 0; i < FlyingCoins; i++)
        {
            var node = Node(shown, "FlyingCoin" + i, Vector2.Zero, new Vector2(FlyingCoinSize));
            node.AddComponent<CanvasGroup>();
            CurrencyCounterTemplate.Coin(node);
            flights.Coins.Add(node.GetComponent<RectTransform>()!);
        }
    }
}
