/*
 * Checks the bank account service through its interface: opening balances, deposits and
 * withdrawals. A test starts a HeadlessHost, then FreshAccount builds a small container and hands
 * back the account with the save it works on. The returned amounts are live entries, so a test can
 * set a balance by assigning Amount.
 */
using Tova.Engine;
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.Services;

public class BankAccountTests
{
    /// <summary>
    /// Save and account come from one container, so the account's entries appear in the returned
    /// save's Data.
    /// </summary>
    static IBankAccount FreshAccount(out ISave save)
    {
        var c = new Container();
        c.Bind<ISave, Save>();
        c.Bind<IBankAccount, BankAccount>();
        save = c.Resolve<ISave>();
        return c.Resolve<IBankAccount>();
    }

    [Fact]
    public void A_currency_starts_at_ten_thousand_on_first_use_as_one_live_entry()
    {
        using var host = new HeadlessHost();
        var bank = FreshAccount(out var save);

        var cash = bank.GetAmount(CurrencyType.Cash);

        Assert.Equal(10000, cash.Amount);
        Assert.Same(cash, Assert.Single(save.Data.bankData.Accounts));
        cash.Amount = 5;
        Assert.Same(cash, bank.GetAmount(CurrencyType.Cash));
        Assert.Equal(5, bank.GetAmount(CurrencyType.Cash).Amount);
    }

    [Fact]
    public void Deposits_pay_ten_times_and_withdrawals_need_cover()
    {
        using var host = new HeadlessHost();
        var bank = FreshAccount(out _);

        bank.Deposit(new CurrencyAmount(CurrencyType.Chomps, 7));
        // 10000 to start with plus 7 × 10 makes 10070.
        Assert.Equal(10070, bank.GetAmount(CurrencyType.Chomps).Amount);

        bank.GetAmount(CurrencyType.Cash).Amount = 100;
        var price = new CurrencyAmount(CurrencyType.Cash, 100);
        Assert.True(bank.Withdraw(price));
        Assert.Equal(0, bank.GetAmount(CurrencyType.Cash).Amount);
        // The balance is now 0, below the price of 100, so the call is refused and takes nothing.
        Assert.False(bank.Withdraw(price));
        Assert.Equal(0, bank.GetAmount(CurrencyType.Cash).Amount);
    }
}
