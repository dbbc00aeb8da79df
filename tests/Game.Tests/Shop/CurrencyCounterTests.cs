/*
 * Builds only the long-lived global objects on a headless host and watches the coin counter frame
 * by frame. One test follows the number as purchases and a deposit change the balance, the other
 * follows the panel's scale as IsVisible is switched. A step must run before the first read, so
 * that the counter has taken over the balance.
 */
using Tova.Content;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Shop;

public class CurrencyCounterTests
{
    [Fact]
    public void The_counter_shows_the_balance_from_its_first_frame_and_eases_only_when_the_balance_changes_shown_or_hidden()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var global = host.Container.Instantiate(PlayFieldTemplate.BuildGlobal());
        var counter = global.GetComponentInChildren<CurrencyAmountDisplay>()!;
        var shop = global.GetComponent<Tova.Service.Shop>()!;
        var bank = global.GetComponentInChildren<ContainerContext>()!.Container!.Resolve<IBankAccount>();
        host.Step();
        Assert.False(counter.IsVisible);
        Assert.Equal("10000", counter.CurrentAmount.Value); // no pay-out of the whole balance on the first screens that show it
        counter.IsVisible = true;
        host.StepSeconds(3f);
        // Being shown starts no count: after three seconds the number is still the full balance.
        Assert.Equal(10000, counter.ShownAmount);

        // a purchase while hidden counts down, and so does one while shown
        foreach (bool visible in new[] { false, true })
        {
            counter.IsVisible = visible;
            // The first pass starts from 10000 and the second from 9900, because the purchase made
            // while hidden has already been counted down.
            int from = counter.ShownAmount;
            Assert.NotEqual(HatItemId.none, shop.BuyRandomHat());
            var shown = new List<int>();
            for (int i = 0; i < 20 * 60; i++)
            {
                host.Step();
                shown.Add(int.Parse(counter.CurrentAmount.Value));
            }
            // After 31 steps the number must be on its way but not there yet: between 9900 and
            // 10000 in the first pass.
            Assert.True(shown[30] > from - 100 && shown[30] < from, $"half a second after: {shown[30]}");
            // Comparing the list with its own descending sort proves that the number never rises
            // on the way; repeated values are allowed.
            Assert.Equal(shown.OrderByDescending(n => n), shown);
            Assert.Equal(from - 100, shown[^1]);
        }

        bank.Deposit(new CurrencyAmount(CurrencyType.Cash, 5)); // a coin: ten times its value
        host.StepSeconds(0.5f);
        // Two purchases left 9800 and the coin adds 50, so a value from 9801 to 9849 has started
        // to move without arriving.
        Assert.InRange(counter.ShownAmount, 9801, 9849);
        host.StepSeconds(10f);
        Assert.Equal(9850, counter.ShownAmount);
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
