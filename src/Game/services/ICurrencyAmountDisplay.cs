namespace Tova.Service;

/// <summary>The on-screen balance.</summary>
public interface ICurrencyAmountDisplay
{
    bool IsVisible { get; set; }
}
