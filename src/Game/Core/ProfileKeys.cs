/*
 * Fixes the text under which progress is stored, so changing a constant's value orphans what
 * players have already saved. ProfileStore reads and writes through these keys, and each skin's
 * name doubles as the settings key of its ownership flag. The active skin is stored as an index
 * into the same array, so entries must keep their order.
 */
namespace FizzDash.Game.Core;

/// <summary>Every key the game keeps in the settings store, and the skins by index.</summary>
public static class ProfileKeys
{
    public const string HasPlayed = "hasPlayed";
    public const string Coins = "coins";
    public const string Score = "score";
    public const string Cloches = "cloches";
    public const string LvlInv = "lvlInv";
    public const string InvPrice = "invPrice";
    public const string LvlWings = "lvlWings";
    public const string WingsPrice = "wingsPrice";
    public const string LvlCap = "lvlCap";
    public const string CapPrice = "capPrice";
    public const string LvlAfk = "lvlAfk";
    public const string AfkPrice = "afkPrice";
    /// <summary>
    /// Stored inverted, as is the music switch: ProfileStore.Load turns the sound on for 0, which
    /// is also what a key never written reads as.
    /// </summary>
    public const string Sfx = "sfx";
    public const string Music = "music";
    public const string ActiveSkin = "activeSkin";
    public const string LastTime = "lastTime";
    public const string LastTimeWheel = "lastTimeWheel";

    /// <summary>
    /// Must match the length of Skins, because ProfileStore indexes that array up to this count.
    /// </summary>
    public const int SkinCount = 40;
    /// <summary>
    /// Written to hasPlayed by InitialiseFirstRun, and also the fallback for an unusable hasPlayed,
    /// so a damaged entry doesn't read as 0.
    /// </summary>
    public const int SetUpDone = 3;
    public const int FirstPrice = 100;

    /// <summary>The skin keys in skin-index order; the index is the skin's identity everywhere.</summary>
    public static readonly string[] Skins =
    {
        "cola", "bepis", "sprightly", "fantastica", "schwopps", "drPoppo", "pinnacleFresh", "oneUp", "vornikTessel", "keineken",
        "dud", "worldRecord", "king", "lennsberg", "angryBepis", "noCola", "schwoppsTropical", "slasher", "redHorse", "a&s",
        "wonder", "vellaro", "estintore", "fiaschetta", "razzo", "dorvikSallune", "superMario", "naruto", "controller", "giappone",
        "pace", "assassinsCreed", "breakingBad", "deathNote", "dragonBall", "godFather", "spaceInvaders", "doorsLight", "pacman", "tetris",
    };

    /// <summary>
    /// Matches exactly, case included, and gives -1 for an unknown key, which SkinDisplayName can't
    /// take.
    /// </summary>
    public static int SkinIndex(string key) => Array.IndexOf(Skins, key);

    /// <summary>The skin's key as the shelf shows it: "vornikTessel" reads "VORNIK TESSEL".</summary>
    public static string SkinDisplayName(int skin)
    {
        var key = Skins[skin];
        var sb = new System.Text.StringBuilder(key.Length + 4);
        for (int i = 0; i < key.Length; i++)
        {
            char ch = key[i];
            // Only a capital after a non-capital starts a word, so "oneUp" gives "ONE UP" while
            // "a&s" gives "A&S".
            if (i > 0 && char.IsUpper(ch) && !char.IsUpper(key[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(ch));
        }
        return sb.ToString();
    }
}
