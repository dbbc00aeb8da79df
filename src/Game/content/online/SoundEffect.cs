namespace Tova.Content;

/// <summary>The game's sound effects, in the order they are listed and written out.</summary>
public enum SoundEffect
{
    Bite1, Bite2, Bite3,
    Click1, Click2, Click3,
    Gulp, Grow,
    MeteorWhoosh, MeteorBoom, FuseHiss, Explosion, CatHiss,
    PortalHum, PortalWhoosh,
    Coin, CrateReveal, NewBest, LoseSting, ReviveChime, CoinDrop, StarCoin, EggCrack,
    Hit,
}
