/*
 * Latches a used flag the first time a chosen event reaches the component: each engine callback
 * checks triggerType before calling MarkUsed, while doActivate calls it directly.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Marks itself used when enabled, disabled, entered, left or activated, by its type; nothing else follows.</summary>
public sealed class achievementTrigger : Component
{
    public enum triggerTypes
    {
        onEnable = 0,
        onDisable = 1,
        onEnter = 2,
        onExit = 3,
    }

    public triggerTypes triggerType;
    public achievements.AchievementID id;

    /// <summary>
    /// Starts false and is never reset here, so later enables or crossings change nothing once it
    /// is true.
    /// </summary>
    private bool used;

    public bool Used => used;

    protected override void OnEnable()
    {
        if (triggerType == triggerTypes.onEnable)
        {
            MarkUsed();
        }
    }

    protected override void OnDisable()
    {
        if (triggerType == triggerTypes.onDisable)
        {
            MarkUsed();
        }
    }

    /// <summary>
    /// Any collider counts, because the argument is not examined.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerType == triggerTypes.onEnter)
        {
            MarkUsed();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (triggerType == triggerTypes.onExit)
        {
            MarkUsed();
        }
    }

    /// <summary>
    /// Skips the triggerType check, so it works whichever type is set.
    /// </summary>
    public void doActivate() => MarkUsed();

    private void MarkUsed()
    {
        if (!used)
        {
            used = true;
        }
    }
}
