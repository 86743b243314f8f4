using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>A placeholder for the phone platform's cloud saves; it has no behaviour.</summary>
public sealed class iCloudManager : Component
{
}

/// <summary>A placeholder for the phone platform's achievements; it has no behaviour.</summary>
public sealed class iosAchievements : Component
{
}

/// <summary>A placeholder for the phone platform's broadcasting; it has no behaviour.</summary>
public sealed class iosReplayKit : Component
{
    public Text? broadcastText;
}
