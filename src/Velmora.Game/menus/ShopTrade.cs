using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The rules of obtaining and equipping weapons and heroes, shared by the shop and the main
/// screen's hero panel. Every trade that takes something and gives something is written to the
/// store in one go, so a crash in the middle leaves both sides or neither.
/// </summary>
public static class ShopTrade
{
    public enum Outcome
    {
        /// <summary>Paid for and unlocked.</summary>
        Unlocked,
        /// <summary>Too little gold or too few diamonds; nothing changed.</summary>
        ShortOfFunds,
        /// <summary>Too few fragments; nothing changed.</summary>
        ShortOfFragments,
        /// <summary>Not sold this way (key chests, levels, videos, owned from the start); nothing changed.</summary>
        NotForSale,
        /// <summary>Already owned; nothing changed.</summary>
        AlreadyOwned,
        /// <summary>The store refused the write; nothing changed (logged).</summary>
        Failed,
    }

    /// <summary>The player's record of a weapon, or a fresh one (stored only when something changes).</summary>
    public static LocalWeaponData weaponRecord(int id) => GameData.getLocalWeaponData(id) ?? new LocalWeaponData(id);

    /// <summary>The player's record of a hero, or a fresh one (stored only when something changes).</summary>
    public static LocalHeroData heroRecord(int id) => GameData.getLocalHeroData(id) ?? new LocalHeroData(id);

    public static bool isHeroUnlocked(int id) => GameData.getLocalHeroData(id) is { isUnlock: 1 };

    /// <summary>The currency a gold (1) or diamond (2) source is paid in, or none.</summary>
    public static BaseData? currencyOf(int source) => source switch
    {
        (int)WeaponUnlockType.jinbi => BaseData.jinbi,
        (int)WeaponUnlockType.zuanshi => BaseData.zuanshi,
        _ => null,
    };

    /// <summary>Buys a weapon sold for gold, diamonds or fragments. A bought weapon is not equipped.</summary>
    public static Outcome buyWeapon(WeaponData row)
    {
        var record = weaponRecord(row.ID);
        if (record.isUnlock == 1) return Outcome.AlreadyOwned;
        if (currencyOf(row.source) is { } kind)
        {
            if (GameData.getBaseData(kind) < row.para_1) return Outcome.ShortOfFunds;
            if (!commit(() =>
            {
                GameData.changeBaseData(kind, -row.para_1, "商店购买武器", true);
                record.isUnlock = 1;
                GameData.changeLocalWeaponData(record);
            })) return Outcome.Failed;
        }
        else if (row.source == (int)WeaponUnlockType.suipian)
        {
            if (GameData.getWeaponFragment(row.para_1) < row.para_2) return Outcome.ShortOfFragments;
            if (!commit(() =>
            {
                GameData.changeWeaponFragmentCount(row.para_1, -row.para_2, "商店购买武器");
                record.isUnlock = 1;
                GameData.changeLocalWeaponData(record);
            })) return Outcome.Failed;
        }
        else return Outcome.NotForSale;
        AnalyticsUtil.LogEvent("Shop_BuyEquip" + CommonUtil.intToStrBu0(row.ID, 3));
        return Outcome.Unlocked;
    }

    /// <summary>Buys a hero sold for gold or diamonds; a bought hero is the one in use at once.</summary>
    public static Outcome buyHero(HeroData row)
    {
        var record = heroRecord(row.ID);
        if (record.isUnlock == 1) return Outcome.AlreadyOwned;
        if (currencyOf(row.source) is not { } kind) return Outcome.NotForSale;
        if (GameData.getBaseData(kind) < row.para_1) return Outcome.ShortOfFunds;
        if (!commit(() =>
        {
            GameData.changeBaseData(kind, -row.para_1, "商店购买角色", true);
            record.isUnlock = 1;
            GameData.changeLocalHeroData(record);
            GameData.setCurUseHero(row.ID);
        })) return Outcome.Failed;
        AnalyticsUtil.LogEvent("Shop_BuyHero" + CommonUtil.intToStrBu0(row.ID, 3));
        return Outcome.Unlocked;
    }

    /// <summary>Counts one completed video towards a weapon; true when it was the last one needed (the weapon is then owned).</summary>
    public static bool countWeaponVideo(WeaponData row, LocalWeaponData record)
    {
        bool done = false;
        if (!commit(() =>
        {
            record.adCount++;
            if (record.adCount >= row.para_1) record.isUnlock = 1;
            done = record.isUnlock == 1;
            GameData.changeLocalWeaponData(record);
        })) return false;
        if (done) AnalyticsUtil.LogEvent("Shop_BuyEquip" + CommonUtil.intToStrBu0(row.ID, 3));
        return done;
    }

    /// <summary>Counts one completed video towards a hero; on the last one the hero is owned and in use.</summary>
    public static bool countHeroVideo(HeroData row, LocalHeroData record)
    {
        bool done = false;
        if (!commit(() =>
        {
            record.adCount++;
            if (record.adCount >= row.para_1) record.isUnlock = 1;
            done = record.isUnlock == 1;
            GameData.changeLocalHeroData(record);
            if (done) GameData.setCurUseHero(row.ID);
        })) return false;
        if (done) AnalyticsUtil.LogEvent("Shop_BuyHero" + CommonUtil.intToStrBu0(row.ID, 3));
        return done;
    }

    /// <summary>
    /// Makes an owned weapon the one taken into games. False (nothing changed) for a weapon the
    /// player does not own or the table does not know.
    /// </summary>
    public static bool equipWeapon(int id)
    {
        if (!GameData.checkIsUnlockWeapon(id) || WeaponEntity.getInstance().getDataById(id) == null)
        {
            Log.Error("ShopTrade.equipWeapon  未拥有的武器：" + id);
            return false;
        }
        GameData.changeUsingWeapon(id);
        return true;
    }

    /// <summary>Makes an owned hero the one taken into games; false (nothing changed) otherwise.</summary>
    public static bool equipHero(int id)
    {
        if (!isHeroUnlocked(id))
        {
            Log.Error("ShopTrade.equipHero  未拥有的英雄：" + id);
            return false;
        }
        GameData.setCurUseHero(id);
        return true;
    }

    /// <summary>Writes the changes of one trade as one write of the store; false (logged, nothing changed) when the store refused it.</summary>
    private static bool commit(Action changes)
    {
        try
        {
            GameData.inOneWrite(changes);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("ShopTrade.commit异常：" + e);
            return false;
        }
    }

    /// <summary>The toast on equipping: "Atk +" the gain, or "Atk -" the loss, against the weapon in use.</summary>
    public static string attackChangeText(int newId)
    {
        var weapons = WeaponEntity.getInstance();
        int now = weapons.getDataById(GameData.getUsingWeapon())?.damage ?? 0;
        int next = weapons.getDataById(newId)?.damage ?? 0;
        return next >= now ? "Atk +" + MenuUi.dec(next - now) : "Atk -" + MenuUi.dec(now - next);
    }
}
