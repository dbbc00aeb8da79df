using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>Puts the hat catalogue, the shop and the coin counter among the long-lived services, and the coins into a game.</summary>
public static class ShopContent
{
    public static void AddTo(SceneObject global, GlobalServiceInstaller installer)
    {
        var hatDb = global.AddComponent<HatDb>();
        hatDb.Hats = HatTemplates.Catalogue();
        installer.hatDb = hatDb;
        var shop = global.AddComponent<Shop>();
        shop.crateStatePrefab = CrateScreenTemplate.Build();
        installer.shop = shop;
        installer.currencyAmount = CurrencyCounterTemplate.Build(global.Transform);
    }

    /// <summary>The pools of coins and the dropper that throws them out when the snake eats.</summary>
    public static LootDropper AddLoot(SceneObject content, LevelManager levels)
    {
        var loot = new SceneObject("Loot", content.Transform);
        var dropper = loot.AddComponent<LootDropper>();
        dropper.levels = levels;
        dropper.coins = Pool(loot.Transform, "Coins", LootTemplates.Coin());
        dropper.goldCoins = Pool(loot.Transform, "Star Coins", LootTemplates.StarCoin());
        return dropper;
    }

    static LootSpawner Pool(Transform parent, string name, SceneObject template)
    {
        var pool = new SceneObject(name, parent).AddComponent<LootSpawner>();
        pool.m_SpawnPrefab = template.GetComponent<Spawnable>();
        return pool;
    }
}
