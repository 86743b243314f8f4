/*
 * Turns held keys, arrow requests and swipes into one-cell pans of the star grid. Each input only
 * raises one of four shared request flags, which starmapController also writes; controlSteps acts
 * on them once canMove allows, shifts currentPos by one and starts lerpMap. lerpMap holds canMove
 * false while the icons slide, then calls generateMap, which rebuilds the window and sets canMove
 * again. A swipe goes the same way, but also blocks star picking for a moment through canSelect.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>The star map's pan controls: held keys and on-screen arrows, the swipe, and the cancel.</summary>
public partial class starmapManager
{
    /// <summary>
    /// These must stay fields: keyRequest here and stickRequest in starmapController take them by
    /// ref, which a property does not allow.
    /// </summary>
    public bool usingUpArrow;
    public bool usingDownArrow;
    public bool usingLeftArrow;
    public bool usingRightArrow;
    public bool canSwipe;
    public float swipeCounter;
    public bool swiped;
    public Vector2 startSwipe;
    public Vector2 endSwipe;

    public void upArrowState(bool state) => usingUpArrow = state;

    public void downArrowState(bool state) => usingDownArrow = state;

    public void leftArrowState(bool state) => usingLeftArrow = state;

    public void rightArrowState(bool state) => usingRightArrow = state;

    /// <summary>The input steps of the frame: keys, the swipe, then a pan when one may start.</summary>
    private void controlSteps(float a_Dt)
    {
        keyRequest(KeyCode.A, ref usingLeftArrow);
        keyRequest(KeyCode.D, ref usingRightArrow);
        keyRequest(KeyCode.W, ref usingUpArrow);
        keyRequest(KeyCode.S, ref usingDownArrow);

        Vector2 pointer = new(Input.MousePosition.X, Input.MousePosition.Y);
        int w = Screen.Width;
        int h = Screen.Height;
        // A swipe may start only in the middle half of the width and over a third of the height:
        // on a 1920 by 1080 screen, X between 480 and 1440 and Y greater than 360.
        if (Input.GetMouseButtonDown(0) && pointer.X > w / 4 && pointer.X < (w / 4) * 3 && pointer.Y > h / 3)
        {
            canSwipe = true;
            swipeCounter = 0f;
            startSwipe = pointer;
        }
        if (canSwipe)
        {
            swipeCounter += a_Dt;
        }
        if (Input.GetMouseButtonUp(0) && canSwipe)
        {
            if (swipeCounter < 0.2f)
            {
                endSwipe = pointer;
                swipeRequest(startSwipe, endSwipe);
            }
            // Every release ends the tracking: a tap, then a quick tap elsewhere, is no swipe.
            canSwipe = false;
        }

        // Requests raised during a slide survive this return, so a key still held or a swipe made
        // meanwhile pans once the grid is rebuilt.
        if (!canMove)
        {
            return;
        }
        if (usingUpArrow)
        {
            // Clearing the other three keeps the tests below from starting a second pan in the
            // same frame. With W and D both held, up wins, and keyRequest raises right again next
            // frame.
            usingDownArrow = usingLeftArrow = usingRightArrow = false;
            currentPos.y += 1;
            StartCoroutine(lerpMap(3));
        }
        if (usingDownArrow)
        {
            usingLeftArrow = usingRightArrow = usingUpArrow = false;
            currentPos.y -= 1;
            StartCoroutine(lerpMap(0));
        }
        if (usingLeftArrow)
        {
            usingRightArrow = usingUpArrow = usingDownArrow = false;
            currentPos.x -= 1;
            StartCoroutine(lerpMap(2));
        }
        if (usingRightArrow)
        {
            usingLeftArrow = usingUpArrow = usingDownArrow = false;
            currentPos.x += 1;
            StartCoroutine(lerpMap(1));
        }
        if (swiped)
        {
            usingUpArrow = usingDownArrow = usingLeftArrow = usingRightArrow = false;
            StartCoroutine(resetCanSelect());
            swiped = false;
        }
    }

    /// <summary>
    /// Clears only on the frame of the key's release, so an idle key leaves alone a request made by
    /// stick, arrow or swipe.
    /// </summary>
    private static void keyRequest(KeyCode a_Key, ref bool a_Request)
    {
        if (Input.GetKey(a_Key))
        {
            a_Request = true;
        }
        else if (Input.GetKeyUp(a_Key))
        {
            a_Request = false;
        }
    }

    /// <summary>A swipe of more than 40 pixels pans against its direction along its dominant axis.</summary>
    public void swipeRequest(Vector2 a_Start, Vector2 a_End)
    {
        if (Vector2.Distance(a_Start, a_End) <= 40f)
        {
            return;
        }
        swiped = true;
        canSwipe = false;

        // From (800, 500) to (700, 520), a is 100 and b is 20, and X fell, so right is requested.
        // An exact diagonal, with a equal to b, requests no pan.
        float a = Math.Abs(a_Start.X - a_End.X);
        float b = Math.Abs(a_Start.Y - a_End.Y);
        if (a > b)
        {
            if (a_Start.X > a_End.X)
            {
                usingRightArrow = true;
            }
            else
            {
                usingLeftArrow = true;
            }
        }
        else if (a < b)
        {
            if (a_Start.Y > a_End.Y)
            {
                usingUpArrow = true;
            }
            else
            {
                usingDownArrow = true;
            }
        }
    }

    /// <summary>One pan step: the grid and the ship marker slide one star, then the window is rebuilt around <see cref="currentPos"/>.</summary>
    public IEnumerator lerpMap(int dir)
    {
        clearWaypoint();
        turnOffSelected();
        canMove = false;
        float g = 0f;
        RectTransform? grid = starParent?.Owner.GetComponent<RectTransform>();
        RectTransform? marker = m_PlayerPosition != null ? m_PlayerPosition.GetComponent<RectTransform>() : null;
        Vector2 gridFrom = grid?.AnchoredPosition ?? Vector2.Zero;
        Vector2 markerFrom = marker?.AnchoredPosition ?? Vector2.Zero;
        // The grid slides against the pan: going right raises currentPos.x and moves the icons
        // left by starDist, to the cells where generateMap then places them.
        Vector2 step = dir switch
        {
            3 => new Vector2(0f, -starDist),
            0 => new Vector2(0f, starDist),
            2 => new Vector2(starDist, 0f),
            _ => new Vector2(-starDist, 0f),
        };
        while (g < 1f)
        {
            // At 5 per second the slide lasts about 0.2 seconds; the clamp ends it on exactly one
            // cell when g overshoots.
            g += 5f * Time.DeltaTime;
            float t = Math.Clamp(g, 0f, 1f);
            if (grid != null)
            {
                grid.AnchoredPosition = gridFrom + (step * t);
            }
            if (marker != null)
            {
                marker.AnchoredPosition = markerFrom + (step * t);
            }
            yield return new WaitForEndOfFrame();
        }
        generateMap(currentPos);
    }

    public IEnumerator resetCanSelect()
    {
        // delayStarSelected gives up while this is false, so the release that ends a swipe does
        // not also pick the star under the pointer.
        canSelect = false;
        yield return new WaitForSeconds(0.1f);
        canSelect = true;
    }

    public void pressedAction()
    {
        if (usingStarmap && !usingSolarsystem)
        {
            doubleTapCounter = 0f;
        }
    }

    /// <summary>Leaves the dashboard for the window view, unless a warp, a line of dialogue or no dashboard screen is in the way.</summary>
    public void pressedCancel()
    {
        if (!traveling && !npcDialogue.dialogueActive && (starmapActive || usingSolarsystem))
        {
            doWindowView();
        }
    }
}
