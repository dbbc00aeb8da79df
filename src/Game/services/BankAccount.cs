using Tova.Engine;

namespace Tova.Service;

/// <summary>The currency balances, kept inside the save record; they reach storage at the next save write.</summary>
public class BankAccount : IBankAccount
{
    public const int StartingBalance = 10000;
    public const int DepositFactor = 10;

    [Inject] ISave m_Save = null!;

    public CurrencyAmount GetAmount(CurrencyType type)
    {
        var accounts = m_Save.Data.bankData.Accounts;
        for (int i = 0; i < accounts.Count; i++)
            if (accounts[i].Type == type) return accounts[i];
        var entry = new CurrencyAmount(type, StartingBalance);
        accounts.Add(entry);
        return entry;
    }

    /// <summary>Pays in ten times the sum.</summary>
    public void Deposit(CurrencyAmount amount) => GetAmount(amount.Type).Amount += DepositFactor * amount.Amount;

    public bool Withdraw(CurrencyAmount amount)
    {
        var entry = GetAmount(amount.Type);
        if (entry.Amount < amount.Amount) return false;
        entry.Amount -= amount.Amount;
        return true;
    }
}
