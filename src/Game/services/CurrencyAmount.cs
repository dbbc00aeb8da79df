namespace Tova.Service;

/// <summary>A balance of the account, or a sum moved in or out of it.</summary>
[Serializable]
public class CurrencyAmount
{
    public CurrencyType Type;
    public int Amount;

    public CurrencyAmount() { }

    public CurrencyAmount(CurrencyType type, int amount)
    {
        Type = type;
        Amount = amount;
    }
}
