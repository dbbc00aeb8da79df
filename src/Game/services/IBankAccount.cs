namespace Tova.Service;

/// <summary>The player's currency balances.</summary>
public interface IBankAccount
{
    void Deposit(CurrencyAmount amount);

    /// <summary>The live balance entry of that currency.</summary>
    CurrencyAmount GetAmount(CurrencyType type);

    /// <summary>Takes the sum when the balance covers it; false and no change otherwise.</summary>
    bool Withdraw(CurrencyAmount amount);
}
