namespace Tova.Service;

/// <summary>The currency balances, at most one entry per currency.</summary>
public class BankData
{
    public List<CurrencyAmount> Accounts = new();
}
