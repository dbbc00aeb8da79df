namespace Tova.Service;

/// <summary>Every hat; <see cref="none"/> means no hat is worn, <see cref="santa"/> can only be won. Stored as its number.</summary>
public enum HatItemId
{
    none = 0,
    bunny_ears = 1,
    cowboy = 2,
    armyhat = 3,
    magichat = 4,
    baseballhat = 5,
    ricehat = 6,
    headphones = 7,
    viking = 8,
    horns = 9,
    santa = 10,
}
