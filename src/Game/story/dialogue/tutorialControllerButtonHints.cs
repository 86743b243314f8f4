using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The first-run course's button hints for keyboard and controller players: shoot, target, jump and
/// change weapon. Each shows after its delay, stays three seconds and fades over five, all in real
/// time; touch players see none.
/// </summary>
public class tutorialControllerButtonHints : Component
{
    public const float HOLD = 3f;
    public const float FADE = 5f;

    public CanvasGroup? m_ShootButtonParent;
    public CanvasGroup? m_TargetButtonParent;
    public CanvasGroup? m_JumpButtonParent;
    public CanvasGroup? m_ChangeWeaponButtonParent;

    public void ShowShootButtonTooltip() => show(m_ShootButtonParent, 2f);

    public void ShowTargetButtonTooltip() => show(m_TargetButtonParent, 2f);

    public void ShowJumpButtonTooltip() => show(m_JumpButtonParent, 2f);

    public void ShowChangeWeaponButtonTooltip() => show(m_ChangeWeaponButtonParent, 12f);

    private void show(CanvasGroup? a_Group, float a_Delay)
    {
        if (controllerTypeManager.controllerType is controllerTypeManager.controllerTypes.keyboard or controllerTypeManager.controllerTypes.controller)
        {
            StartCoroutine(FadeCanvasGroup(a_Group, a_Delay));
        }
    }

    public IEnumerator FadeCanvasGroup(CanvasGroup? a_CanvasGroup, float a_Delay)
    {
        if (a_CanvasGroup == null)
        {
            yield break;
        }
        yield return new WaitForSecondsRealtime(a_Delay);
        a_CanvasGroup.Alpha = 1f;
        a_CanvasGroup.Owner.SetActive(true);
        yield return new WaitForSecondsRealtime(HOLD);
        float elapsed = 0f;
        while (elapsed < FADE)
        {
            elapsed += Time.UnscaledDeltaTime;
            a_CanvasGroup.Alpha = 1f - Math.Min(elapsed, FADE) / FADE;
            yield return null;
        }
        a_CanvasGroup.Owner.SetActive(false);
    }
}

/// <summary>Hears that the first-run course's opening was skipped; nothing in the course changes for it.</summary>
public class TutorialSkipTrigger : Component
{
    public void TutorialSkipped()
    {
    }
}
