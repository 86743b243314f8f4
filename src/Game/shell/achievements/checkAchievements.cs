using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Counts achievement progress in saved keys; it reports nothing to the achievements manager.</summary>
public sealed class checkAchievements : Component
{
    [Serializable]
    public sealed class achievement
    {
        public string name = string.Empty;
        public achievements.AchievementID id;
        public string pref = string.Empty;
    }

    private static readonly RunScoped<checkAchievements?> s_Manager = new(static () => null);

    /// <summary>The first one created; a destroyed one counts as none.</summary>
    public static checkAchievements? manager
    {
        get => s_Manager.Value is { } m && m != null ? m : null;
        private set => s_Manager.Value = value;
    }

    public achievement[] allAchievements = Array.Empty<achievement>();

    protected override void Awake()
    {
        if (manager != null && manager != this)
        {
            Destroy(this);
            return;
        }
        manager = this;
    }

    public void updateAchievement(string achievementName, string pref)
    {
        saveManager.SetInt(pref, saveManager.GetInt(pref) + 1);
        // The entry is looked up but nothing reports it: progress stays in the saved count.
        _ = Array.Find(allAchievements, a => a.name == achievementName);
    }
}
