using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>
/// A star icon of the grid (and the ship marker): its seed, its grid position and its button. Its system's
/// name shows only while the pointer is over it, so that neighbouring names never overlap.
/// </summary>
public class starmapStar : Component, IPointerEnterHandler, IPointerExitHandler
{
    public int seed;
    public Button? button;
    public starmapManager.IntVector2? starPos;
    /// <summary>The system's name under the dot; hidden until the pointer comes over the icon.</summary>
    public Text? nameLabel;

    protected override void Start() => showName(false);

    public void OnPointerEnter(PointerEventData eventData) => showName(true);

    public void OnPointerExit(PointerEventData eventData) => showName(false);

    private void showName(bool a_State)
    {
        if (nameLabel != null)
        {
            nameLabel.Enabled = a_State;
        }
    }

    /// <summary>The tap on the icon: picks its star unless a dialogue line is on screen.</summary>
    public void clickedOnStar()
    {
        if (Quandrel.Game.Story.npcDialogue.dialogueActive)
        {
            return;
        }
        starmapManager? map = starmapManager.manager;
        if (map != null)
        {
            map.StartCoroutine(map.delayStarSelected(seed, false));
        }
    }

    public void controllerSelectStar()
    {
        if (Quandrel.Game.Story.npcDialogue.dialogueActive)
        {
            return;
        }
        starmapManager? map = starmapManager.manager;
        if (map != null)
        {
            map.doubleTapCounter = 0f;
            map.StartCoroutine(map.delayStarSelected(seed, true));
        }
    }

    public void setAsSelected()
    {
        starmapController? controller = starmapController.controller;
        if (controller != null && controller.usingController && button != null)
        {
            EventSystem.Current?.SetSelectedGameObject(button.Owner);
        }
    }

    public void setUninteractable()
    {
        if (button != null)
        {
            button.Interactable = false;
        }
    }

    public void setSolarInfo(int a_Num, starmapManager.IntVector2? a_Pos)
    {
        seed = a_Num;
        starPos = a_Pos;
    }

    public int getSeed() => seed;

    public starmapManager.IntVector2? getMapPos() => starPos;
}
