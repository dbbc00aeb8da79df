using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Shop;

public class CurrencyCounterTests
{
    [Fact]
    public void The_counter_starts_at_zero_eases_up_to_the_balance_and_down_after_a_purchase()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var global = host.Container.Instantiate(PlayFieldTemplate.BuildGlobal());
        var counter = global.GetComponentInChildren<CurrencyAmountDisplay>()!;
        var shop = global.GetComponent<Tova.Service.Shop>()!;
        Assert.Equal("0", counter.CurrentAmount.Value);

        var shown = new List<int>();
        for (int i = 0; i < 20 * 60; i++)
        {
            host.Step();
            shown.Add(int.Parse(counter.CurrentAmount.Value));
        }
        Assert.True(shown[30] > 0 && shown[30] < 10000, $"half a second in: {shown[30]}");
        Assert.Equal(shown.OrderBy(n => n), shown); // never backwards
        Assert.Equal(10000, shown[^1]);

        Assert.Equal(HatItemId.bunny_ears, shop.BuyRandomHat());
        shown.Clear();
        for (int i = 0; i < 20 * 60; i++)
        {
            host.Step();
            shown.Add(int.Parse(counter.CurrentAmount.Value));
        }
        Assert.True(shown[30] > 9900 && shown[30] < 10000, $"half a second after: {shown[30]}");
        Assert.Equal(shown.OrderByDescending(n => n), shown);
        Assert.Equal(9900, shown[^1]);
    }

    [Fact]
    public void Showing_and_hiding_the_counter_pops_its_panel_in_and_out()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var global = host.Container.Instantiate(PlayFieldTemplate.BuildGlobal());
        var counter = global.GetComponentInChildren<CurrencyAmountDisplay>()!;
        var panel = global.Transform.Find("CurrencyDisplay/" + CurrencyCounterTemplate.PanelPath)!;
        host.Step(2);
        Assert.False(counter.IsVisible);
        Assert.Equal(0f, panel.LocalScale.X, 3);

        counter.IsVisible = true;
        host.StepSeconds(0.5f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        counter.IsVisible = false;
        host.StepSeconds(0.5f);
        Assert.Equal(0f, panel.LocalScale.X, 3);
    }
}
