namespace Tova.Service;

/// <summary>The save record: the best finished run, balances, unlocked and worn hats.</summary>
public class SaveData
{
    public int BestScore;
    public int BestLamb;
    public int BestChicken;
    public BankData bankData = new();
    public CustomisationData customisationData = new();
}
