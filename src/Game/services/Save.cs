using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// Keeps the save record in memory for the whole run and stores it as JSON under "save".
/// A stored text that cannot be read is set aside before the default record replaces it,
/// and the record is also written when the application quits or loses focus.
/// </summary>
public class Save : ISave
{
    public const string Key = "save";

    SaveData? m_Data;
    SettingsStore? m_Settings;

    SettingsStore Settings => m_Settings ??= Scene.Active.Settings;

    public SaveData Data
    {
        get
        {
            if (m_Data == null) Load();
            return m_Data!;
        }
    }

    public bool GameFinished(IGameProgressTracker progress)
    {
        Write();
        int score = progress.GrowthPillCount.CurrentValue;
        var data = Data;
        if (data.BestScore >= score) return false;
        data.BestScore = score;
        data.BestLamb = progress.GetEaten(GrowthPillType.Lamb);
        data.BestChicken = progress.GetEaten(GrowthPillType.Chicken);
        Write();
        return true;
    }

    public void Write()
    {
        Settings.SetString(Key, RecordJson.Write(Data));
        Settings.Flush();
    }

    void Load()
    {
        string raw = "";
        try
        {
            raw = Settings.GetString(Key);
            var data = RecordJson.Read<SaveData>(raw);
            Check(data);
            RemoveDuplicateHats(data.customisationData.hats);
            DropUnknownValues(data);
            m_Data = data;
        }
        catch (Exception e)
        {
            Log.Error("Failed to load save data from storage, creating new save data");
            Log.Error(e.Message);
            if (e.InnerException != null) Log.Error(e.InnerException.Message);
            Log.Error(raw);
            DamagedRecord.Keep(Settings, Scene.Active.DataDirectory, Key, raw);
            m_Data = new SaveData();
            Write();
        }
        SaveKeeper.Watch(this);
    }

    static void Check(SaveData data)
    {
        if (data.customisationData == null) throw new InvalidDataException("The save record has no customisation record.");
        if (data.customisationData.hats == null || data.customisationData.hats.Contains(null!))
            throw new InvalidDataException("The save record's hat list is missing or has empty entries.");
        if (data.bankData?.Accounts == null || data.bankData.Accounts.Contains(null!))
            throw new InvalidDataException("The save record's balances are missing or have empty entries.");
    }

    /// <summary>Hats and currencies this game does not know fall back to no hat or are dropped, with a warning.</summary>
    static void DropUnknownValues(SaveData data)
    {
        var c = data.customisationData;
        if (!Enum.IsDefined(c.currentHat))
        {
            Log.Warning($"The stored worn hat {(int)c.currentHat} is not a hat of this game; wearing none.");
            c.currentHat = HatItemId.none;
        }
        for (int i = c.hats.Count - 1; i >= 0; i--)
            if (!Enum.IsDefined(c.hats[i].hatItemId))
            {
                Log.Warning($"The stored hat {(int)c.hats[i].hatItemId} is not a hat of this game; dropped.");
                c.hats.RemoveAt(i);
            }
        var accounts = data.bankData.Accounts;
        for (int i = accounts.Count - 1; i >= 0; i--)
            if (!Enum.IsDefined(accounts[i].Type))
            {
                Log.Warning($"The stored balance of currency {(int)accounts[i].Type} ({accounts[i].Amount}) is not a currency of this game; dropped.");
                accounts.RemoveAt(i);
            }
    }

    /// <summary>Keeps the first entry of each hat; unlocking appends without looking for an earlier one.</summary>
    static void RemoveDuplicateHats(List<HatItemCustomisation> hats)
    {
        var seen = new HashSet<HatItemId>();
        for (int i = 0; i < hats.Count;)
        {
            if (seen.Add(hats[i].hatItemId)) i++;
            else hats.RemoveAt(i);
        }
    }
}
