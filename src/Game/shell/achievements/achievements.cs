/*
 * Holds the achievement table and passes progress on to the achievements manager. The table is
 * built on the first read of m_Achievements and then shared by all later reads.
 * UpdateAchievementStatus finds the primary user, then the table entry, and hands both to the
 * manager with the count. A missing user or entry is logged as an error and ends the call without
 * an exception.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers.Achievements;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Shell;

/// <summary>The game's table of 25 achievements, and progress on them for the signed-in primary user.</summary>
public static class achievements
{
    /// <summary>
    /// The numbers matter: Build casts them to int to form the number given to AchievementData, so
    /// renumbering a member changes what the manager receives.
    /// </summary>
    public enum AchievementID
    {
        FINISHER = 1,
        THE_BOSS = 2,
        SIDE_SWIPER = 3,
        GOOD_TRAINEE = 4,
        BOMB_SQUAD = 5,
        LOCKED_AND_LOADED = 6,
        FULL_SUIT = 7,
        SUITED_UP = 8,
        RARITY = 9,
        SUPER_RARITY = 10,
        TECH_FARMER = 11,
        BOSS_TRAINEE = 12,
        BOTANIST = 13,
        MASTER_OF_TRINKETS = 14,
        TRINKET_SCOUT = 15,
        GEOLOGIST = 16,
        ZOOLOGIST = 17,
        EXPLORER = 18,
        NOMAD = 19,
        WANDERER = 20,
        EXPERT_DRIVER = 21,
        SPACE_COWBOY = 22,
        SPACE_ROOKIE = 23,
        TRADER_ROOKIE = 24,
        TRADER_ELITE = 25,
    }

    /// <summary>
    /// Subtracted from the enum number while the table is built. With 0, FINISHER becomes 1 and
    /// TRADER_ELITE 25; with 1 they would become 0 and 24. A change made after the first read of
    /// m_Achievements has no effect, because the table is not rebuilt.
    /// </summary>
    public static int ID_OFFSET = 0;

    private static Dictionary<AchievementID, AchievementData>? s_Achievements;

    /// <summary>
    /// Callers get the shared dictionary itself, not a copy, so an entry changed through it changes
    /// for everyone.
    /// </summary>
    public static Dictionary<AchievementID, AchievementData> m_Achievements => s_Achievements ??= Build();

    /// <summary>
    /// Returns null after logging when the value has no row, for example a number outside 1 to 25
    /// cast to the enum, so callers must check the result.
    /// </summary>
    public static AchievementData? GetAchievmentData(AchievementID a_ID)
    {
        if (m_Achievements.TryGetValue(a_ID, out AchievementData? data))
        {
            return data;
        }
        Log.Error("Cannot find achievement ID: " + a_ID);
        return null;
    }

    public static void UpdateAchievementStatus(AchievementID a_ID, int a_Count)
    {
        Log.Info("SHOWING ACHIEVEMENT ID: " + a_ID);
        // A missing user manager and a missing primary user both give null here, so the error
        // below covers both cases.
        IConsoleUser? user = ComponentSingleton<ConsoleUserManager>.Instance?.PrimaryUser;
        if (user == null)
        {
            Log.Error("Cannot update achievement status for [" + a_ID + "] by [" + a_Count + "]. Primary user is null!");
            return;
        }
        AchievementData? data = GetAchievmentData(a_ID);
        if (data != null)
        {
            // Without a manager instance the call is skipped and nothing is logged. The count is
            // passed on as given, not checked against the entry's total.
            AchievementsManager.Instance?.UpdateAchievementProgress(user, data, a_Count);
        }
    }

    private static Dictionary<AchievementID, AchievementData> Build()
    {
        var table = new Dictionary<AchievementID, AchievementData>();
        // Assigning through the indexer means that a second row with the same id would replace the
        // first instead of throwing.
        void Add(AchievementID id, string title, string unlocked, string locked, int total) =>
            table[id] = new AchievementData((int)id - ID_OFFSET, title, unlocked, locked, total, string.Empty);
        Add(AchievementID.FINISHER, "Finisher", "Finished the main story", "Complete the main story", 1);
        Add(AchievementID.THE_BOSS, "The Boss", "All bosses defeated", "Beat all the bosses", 1);
        // The 50 in the texts and the 50 in the last argument are separate literals, so change
        // them together, here and in the other counted rows.
        Add(AchievementID.SIDE_SWIPER, "Side swiper", "Finished 50 side missions", "Finish 50 side missions", 50);
        Add(AchievementID.GOOD_TRAINEE, "Good Trainee", "Finished the training mission", "Complete the training mission", 1);
        Add(AchievementID.BOMB_SQUAD, "Bomb Squad", "Acquired your first weapon", "Acquire your first weapon", 1);
        // A total of 1 makes this a single step, not a count of weapons.
        Add(AchievementID.LOCKED_AND_LOADED, "Locked and loaded", "Acquired all weapons", "Acquire all weapons", 1);
        Add(AchievementID.FULL_SUIT, "Full Suit", "Acquired all suit upgrades", "Acquire all suit upgrades", 1);
        Add(AchievementID.SUITED_UP, "Suited up", "Got your first suit upgrade", "Get your first suit upgrade", 1);
        Add(AchievementID.RARITY, "Rarity", "Scanned 5 rare specimens", "Scan 5 rare specimens", 5);
        Add(AchievementID.SUPER_RARITY, "Super Rarity", "Scanned 25 rare specimens", "Scan 25 rare specimens", 25);
        Add(AchievementID.TECH_FARMER, "Tech farmer", "Scanned 5 tech items", "Scan 5 tech items", 5);
        Add(AchievementID.BOSS_TRAINEE, "Boss Trainee", "Defeated the first boss", "Beat the first boss", 1);
        Add(AchievementID.BOTANIST, "Botanist", "Scanned 25 plants", "Scan 25 plants", 25);
        Add(AchievementID.MASTER_OF_TRINKETS, "Master of Trinkets", "Found 10 trinket boxes", "Find 10 trinket boxes", 10);
        Add(AchievementID.TRINKET_SCOUT, "Trinket Scout", "Found a trinket", "Find a trinket", 1);
        Add(AchievementID.GEOLOGIST, "Geologist", "Scanned 10 minerals", "Scan 10 minerals", 10);
        Add(AchievementID.ZOOLOGIST, "Zoologist", "Scanned 20 animals", "Scan 20 animals", 20);
        Add(AchievementID.EXPLORER, "Explorer", "Visited 10 planets", "Visit 10 planets", 10);
        Add(AchievementID.NOMAD, "Nomad", "Visited 25 planets", "Visit 25 planets", 25);
        Add(AchievementID.WANDERER, "Wanderer", "Visited 50 planets", "Visit 50 planets", 50);
        Add(AchievementID.EXPERT_DRIVER, "Expert Driver", "Won the race", "Win the race", 1);
        Add(AchievementID.SPACE_COWBOY, "Space Cowboy", "Survived 5 space combat encounters", "Survive 5 space combat encounters", 5);
        Add(AchievementID.SPACE_ROOKIE, "Space Rookie", "Survived a space combat encounter", "Survive a space combat encounter", 1);
        Add(AchievementID.TRADER_ROOKIE, "Trader Rookie", "Made 5 space trades", "Make 5 space trades", 5);
        Add(AchievementID.TRADER_ELITE, "Trader Elite", "Made 25 space trades", "Make 25 space trades", 25);
        return table;
    }
}
