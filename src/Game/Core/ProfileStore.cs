using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Core;

/// <summary>
/// Reads the profile out of the settings store. The store is a file a player can edit, so every
/// read is checked: a value of the wrong type or out of its range reads as its first-run value,
/// with one log line, instead of breaking the load.
/// </summary>
public sealed class ProfileStore(ISettingsStore settings, ILogger log)
{
    private readonly ISettingsStore store = settings;

    public int ReadInt(string key, int firstRun, int min = int.MinValue, int max = int.MaxValue)
    {
        switch (store.KindOf(key))
        {
            case SettingKind.None: return Missing(key, firstRun, 0);
            case SettingKind.Int:
                int v = store.GetInt(key);
                if (v >= min && v <= max) return v;
                log.LogWarning("Stored \"{Key}\" = {Value} is out of range {Min}..{Max}; using {FirstRun}", key, v, min, max, firstRun);
                return firstRun;
            default:
                log.LogWarning("Stored \"{Key}\" is a {Kind}, not an integer; using {FirstRun}", key, store.KindOf(key), firstRun);
                return firstRun;
        }
    }

    public float ReadFloat(string key, float firstRun, float min = float.MinValue, float max = float.MaxValue)
    {
        switch (store.KindOf(key))
        {
            case SettingKind.None: return Missing(key, firstRun, 0f);
            case SettingKind.Float:
                float v = store.GetFloat(key);
                if (float.IsFinite(v) && v >= min && v <= max) return v;
                log.LogWarning("Stored \"{Key}\" = {Value} is out of range {Min}..{Max}; using {FirstRun}", key, v, min, max, firstRun);
                return firstRun;
            default:
                log.LogWarning("Stored \"{Key}\" is a {Kind}, not a float; using {FirstRun}", key, store.KindOf(key), firstRun);
                return firstRun;
        }
    }

    /// <summary>
    /// A key never written reads as 0 (the first start sets every key up); one whose stored entry
    /// was unusable and skipped at load has lost its value and reads as its first-run value.
    /// </summary>
    private T Missing<T>(string key, T firstRun, T never)
    {
        if (!store.WasDropped(key)) return never;
        log.LogWarning("Stored \"{Key}\" was unusable and skipped; using {FirstRun}", key, firstRun);
        return firstRun;
    }

    public string ReadString(string key)
    {
        var kind = store.KindOf(key);
        if (kind == SettingKind.None || kind == SettingKind.String) return store.GetString(key);
        log.LogWarning("Stored \"{Key}\" is a {Kind}, not a text; ignoring it", key, kind);
        return "";
    }

    // Typed readers for each key, with its first-run value and its sensible range.
    public int coins => ReadInt(ProfileKeys.Coins, 0, 0);
    public int score => ReadInt(ProfileKeys.Score, 0, 0);
    public int cloches => ReadInt(ProfileKeys.Cloches, 0, 0);
    public int hasPlayed => ReadInt(ProfileKeys.HasPlayed, ProfileKeys.SetUpDone);
    public float lvlInv => ReadFloat(ProfileKeys.LvlInv, 1f, 0f, 1e6f);
    public float lvlWings => ReadFloat(ProfileKeys.LvlWings, 1f, 0f, 1e6f);
    public float lvlCap => ReadFloat(ProfileKeys.LvlCap, 1f, 0f, 1e6f);
    public int lvlAfk => ReadInt(ProfileKeys.LvlAfk, 1, 0);
    public int Price(string key) => ReadInt(key, ProfileKeys.FirstPrice, 0);
    public int Switch(string key) => ReadInt(key, 0, 0, 1);
    public int Skin(int index) => ReadInt(ProfileKeys.Skins[index], index == 0 ? 1 : 0, 0, 1);
    public int activeSkin => ReadInt(ProfileKeys.ActiveSkin, 0, 0, ProfileKeys.SkinCount - 1);

    /// <summary>Loads the in-memory profile (the home screen's labels are filled by the caller).</summary>
    public void Load(PlayerProfile p)
    {
        p.canInteract = true;
        p.sfxPrefs = Switch(ProfileKeys.Sfx) == 0;
        p.musicPrefs = Switch(ProfileKeys.Music) == 0;
        p.skinObtained = new List<int>(ProfileKeys.SkinCount);
        p.lvlInv = lvlInv;
        p.invPrice = Price(ProfileKeys.InvPrice);
        p.lvlWings = lvlWings;
        p.wingsPrice = Price(ProfileKeys.WingsPrice);
        p.lvlCap = lvlCap;
        p.capPrice = Price(ProfileKeys.CapPrice);
        p.lvlAfk = lvlAfk;
        p.afkPrice = Price(ProfileKeys.AfkPrice);
        p.playerCoins = coins;
        p.cloches = cloches;
        for (int i = 0; i < ProfileKeys.SkinCount; i++) p.skinObtained.Add(Skin(i));
    }

    /// <summary>
    /// A skin becomes the player's: its key (the name of its fridge preview, which is the skin's key)
    /// and the in-memory list. The caller flushes when its own writes are done.
    /// </summary>
    public void GrantSkin(PlayerProfile p, int skin, string? key = null)
    {
        store.SetInt(key ?? ProfileKeys.Skins[skin], 1);
        if (skin >= 0 && skin < p.skinObtained.Count) p.skinObtained[skin] = 1;
    }

    /// <summary>The first start: every key gets its first-run value, then one flush.</summary>
    public void InitialiseFirstRun(PlayerProfile p)
    {
        p.lvlInv = 1f; store.SetFloat(ProfileKeys.LvlInv, 1f);
        p.invPrice = ProfileKeys.FirstPrice; store.SetInt(ProfileKeys.InvPrice, ProfileKeys.FirstPrice);
        p.lvlWings = 1f; store.SetFloat(ProfileKeys.LvlWings, 1f);
        p.wingsPrice = ProfileKeys.FirstPrice; store.SetInt(ProfileKeys.WingsPrice, ProfileKeys.FirstPrice);
        p.lvlCap = 1f; store.SetFloat(ProfileKeys.LvlCap, 1f);
        p.capPrice = ProfileKeys.FirstPrice; store.SetInt(ProfileKeys.CapPrice, ProfileKeys.FirstPrice);
        p.lvlAfk = 1; store.SetInt(ProfileKeys.LvlAfk, 1);
        p.afkPrice = ProfileKeys.FirstPrice; store.SetInt(ProfileKeys.AfkPrice, ProfileKeys.FirstPrice);
        p.playerCoins = 0; store.SetInt(ProfileKeys.Coins, 0);
        for (int i = 0; i < ProfileKeys.SkinCount; i++) store.SetInt(ProfileKeys.Skins[i], i == 0 ? 1 : 0);
        store.SetInt(ProfileKeys.ActiveSkin, 0);
        if (p.skinObtained.Count == ProfileKeys.SkinCount) p.skinObtained[0] = 1;
        store.SetInt(ProfileKeys.HasPlayed, ProfileKeys.SetUpDone);
        store.SetInt(ProfileKeys.Cloches, 0);
        store.Flush();
    }
}
