/*
 * Turns touches, pad axes and keys into the movement intent x and z, the look delta lookMove and
 * calls on the weapons, then turns the smoothed look into body yaw and camera pitch. Update runs
 * touchInput before padInput, so a pad or keyboard in use refills the values that a frame without
 * touches has just cleared. usingController says which side is in charge: touches clear it, and
 * padInput sets it on a clear axis move or press. releases runs even while the player is paused,
 * and lookStep follows once Update has eased lookLerp toward lookMove.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

// Input and looking: the touch stick and touch look, pad and keyboard actions, releases and the look step.
public partial class playerControls
{
    private static readonly string[] s_ModeAxes = { InputActions.MoveHorizontal, InputActions.MoveVertical, InputActions.LookHorizontal, InputActions.LookVertical };

    private void touchInput()
    {
        // Touch play reads real touches only while the touch screen is the active device; on the
        // desktop the mouse stands in for a touch, and its clicks are for shooting.
        int count = controllerTypeManager.controllerType == controllerTypeManager.controllerTypes.screen ? Input.TouchCount : 0;
        if (count == 0)
        {
            // With no touch the intent goes back to zero here; without this the player would walk
            // and turn on with the last values after the fingers lift.
            usingMoveStick = false;
            curTouch = -1;
            x = 0f;
            z = 0f;
            lookMove = Vector2.Zero;
            setStickShown(false);
            usingJoystick = false;
            return;
        }
        int half = Screen.Width / 2;
        for (int i = 0; i < count; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.Position.X < half)
            {
                // The first finger to land on the left half owns the stick: its id goes into
                // curTouch and its landing point becomes the centre. Further fingers there neither
                // move the centre nor steer.
                if (t.Phase == TouchPhase.Began && !usingMoveStick)
                {
                    usingMoveStick = true;
                    curTouch = t.FingerId;
                    leftStickStart = t.Position;
                    if (startJoy != null)
                    {
                        startJoy.Position = new Vector3(t.Position, 0f);
                    }
                    usingJoystick = true;
                    usingController = false;
                    StartCoroutine(turnOnJoysticks());
                }
                else if (t.Phase != TouchPhase.Began && t.FingerId == curTouch)
                {
                    usingController = false;
                    steerStick(t.Position);
                }
            }
            else if (count <= 1)
            {
                // A lone touch on the right half means the stick finger is gone, so walking stops
                // even though a touch remains.
                curTouch = -1;
                x = 0f;
                z = 0f;
                setStickShown(false);
                usingJoystick = false;
            }
            if (t.Position.X > half)
            {
                usingController = false;
                xSensitivity = optionsManager.aimXValue * 0.15f + 0.01f;
                ySensitivity = optionsManager.aimYValue * 0.15f + 0.01f;
                lookMove = t.Phase == TouchPhase.Moved ? t.DeltaPosition : Vector2.Zero;
                if (count == 1)
                {
                    usingMoveStick = false;
                }
            }
            else if (count == 1)
            {
                lookMove = Vector2.Zero;
            }
        }
    }

    /// <summary>The move stick: a dead zone that shrinks with the move option, then a magnitude from the distance.</summary>
    internal void steerStick(Vector2 position)
    {
        float moveValue = optionsManager.moveValue;
        Vector2 offset = position - leftStickStart;
        float d = offset.Length();
        // With moveValue 0 the stick answers beyond a distance of 60, with 0.5 beyond 30, with 1
        // at once.
        if (d > 60f - 60f * moveValue)
        {
            // At moveValue 0.5 a distance of 80 gives (80 - 30) / 100 = 0.5, 35 gives 0.05 and 130
            // or more gives 1. The lower bound keeps distances under 30 from turning negative and
            // steering backwards.
            float magnitude = Mathf.Clamp((d - 30f) / 100f, 0.1f * moveValue, 1f);
            Vector2 dir = d > 0f ? offset / d : Vector2.Zero;
            x = magnitude * dir.X;
            z = magnitude * dir.Y;
        }
        else
        {
            x = 0f;
            z = 0f;
        }
        if (endJoy != null)
        {
            Vector3 knob = new(position, 0f);
            Vector3 baseAt = startJoy != null ? startJoy.Position : new Vector3(leftStickStart, 0f);
            Vector3 fromBase = knob - baseAt;
            if (fromBase.Length() > 60f)
            {
                knob = baseAt + Vector3.Normalize(fromBase) * 60f;
            }
            endJoy.Position = knob;
        }
    }

    private IEnumerator turnOnJoysticks()
    {
        // A quick tap shows no stick: once its touch is gone, touchInput clears usingJoystick
        // before the wait ends.
        yield return new WaitForSeconds(0.15f);
        if (usingJoystick)
        {
            setStickShown(true);
        }
    }

    private void setStickShown(bool shown)
    {
        startJoy?.Owner.SetActive(shown);
        endJoy?.Owner.SetActive(shown);
    }

    private void padInput(float dt)
    {
        if (playerC == null)
        {
            if (InputMap.IsReady)
            {
                playerC = InputMap.GetPlayer(0);
            }
            return;
        }
        if (!usingController)
        {
            foreach (string axis in s_ModeAxes)
            {
                if (MathF.Abs(playerC.GetAxis(axis)) > 0.5f)
                {
                    usingController = true;
                    break;
                }
            }
            // A press on the keyboard, the mouse or a pad is no touch either: without this, a desktop
            // player's first click or E before any move or look is dropped. The press is read at once.
            bool pressedOffTouch = !usingController
                && controllerTypeManager.controllerType != controllerTypeManager.controllerTypes.screen
                && playerC.GetAnyButtonDown();
            if (!pressedOffTouch)
            {
                return;
            }
            usingController = true;
        }
        // While time stands still only the weapons popup can be closed. Returning here also keeps
        // the same TabLeft press from reaching openPopup below.
        if (Time.TimeScale == 0f)
        {
            if (playerC.GetButtonDown(InputActions.TabLeft) || playerC.GetButtonDown(InputActions.Cancel))
            {
                weaponsPopup? popup = weaponsPopup.popup;
                if (popup != null && popup.Owner.ActiveInHierarchy)
                {
                    popup.closePopup();
                }
            }
            return;
        }
        float aimX = optionsManager.aimXValue;
        float aimY = optionsManager.aimYValue;
        xSensitivity = aimX * 0.4f + 0.01f;
        ySensitivity = aimY * 0.4f + 0.01f;
        x = playerC.GetAxis(InputActions.MoveHorizontal);
        z = playerC.GetAxis(InputActions.MoveVertical);
        // dt has to enter here because lookStep applies the look without a time factor. At 60
        // frames a second a full axis with aimX 0.5 gives 120 / 60 * 0.5 = 1, and lookStep scales
        // that by xSensitivity, here 0.21.
        lookMove = 120f * dt * new Vector2(playerC.GetAxis(InputActions.LookHorizontal) * aimX, playerC.GetAxis(InputActions.LookVertical) * aimY);

        if (playerC.GetButtonDown(InputActions.Jump))
        {
            // Only records the press: jumpAndGlide has already run this frame and acts on it in
            // the next one.
            doJump();
        }
        if (playerC.GetButtonDown(InputActions.Shoot))
        {
            pWeapons?.mobileButtonDown();
        }
        if (playerC.GetButtonDown(InputActions.TabRight) || playerC.GetButtonDown(InputActions.Target))
        {
            Owner.BroadcastMessage("fingerRaycast", new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        }
        if (playerC.GetButtonDown(InputActions.TabLeft))
        {
            weaponsPopup.popup?.openPopup();
        }
        if (playerC.GetButtonDown(InputActions.DpadLeft))
        {
            pWeapons?.cycleWeaponsLeft();
        }
        if (playerC.GetButtonDown(InputActions.DpadRight))
        {
            pWeapons?.cycleWeaponsRight();
        }
        if (playerC.GetButtonDown(InputActions.DpadDown))
        {
            pWeapons?.cycleLastWeapon();
        }
        if (playerC.GetButtonDown(InputActions.Action))
        {
            checkForAction();
        }
        for (int i = 0; i < 9; i++)
        {
            // Keys count from 1 and weapon numbers from 0: key "3" calls pressedWeaponNum(2).
            if (Input.GetKeyDown(s_NumberKeys[i]))
            {
                pWeapons?.pressedWeaponNum(i);
            }
        }
    }

    private static readonly string[] s_NumberKeys = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    private void releases()
    {
        if (playerC == null || !usingController)
        {
            return;
        }
        if (playerC.GetButtonUp(InputActions.Jump))
        {
            holdingJump = false;
            stopGlide();
        }
        if (playerC.GetButtonUp(InputActions.Shoot))
        {
            pWeapons?.mobileButtonUp();
        }
        // Goes by the button's state, not the moment of release, so a release in a frame that
        // skipped this method still ends the firing.
        if (!playerC.GetButton(InputActions.Shoot) && pWeapons != null && pWeapons.shooting)
        {
            pWeapons.mobileButtonUp();
        }
    }

    private void lookStep()
    {
        CharacterController? c = controllerOwn;
        // Vehicle seats and the teleporter lock switch the controller off, which stops looking
        // here as well.
        if (c == null || !c.Enabled || !canAim || Time.TimeScale <= 0.1f)
        {
            return;
        }
        // Yaw starts from the transform's present angle, so turns made by other code are kept;
        // pitch lives only in rotY, and 58 plus 5 stops at the default maxY of 60.
        rotX = Transform.LocalEulerAngles.Y + lookLerp.X * xSensitivity;
        rotY = Mathf.Clamp(rotY + lookLerp.Y * ySensitivity, minY, maxY);
        Transform.LocalRotation = Quat.Euler(0f, rotX, 0f);

        Vector3 local = Transform.InverseTransformDirection(c.Velocity);
        forwardVelocity = local.Z;
        strafeVelocity = local.X;
        // Walking backwards counts as zero, so the head bob below belongs to forward motion; at
        // the cap of 10 the roll swings 0.5 degrees to either side.
        forwardVelocity = Mathf.Clamp(forwardVelocity, 0f, 10f);

        sineRot = headBob ? MathF.Sin(8f * Time.TimeSinceStart) * forwardVelocity / 20f : 0f;
        if (cam != null)
        {
            float pitch = optionsManager.invertValue != 0 ? rotY : -rotY;
            cam.LocalRotation = Quat.Euler(pitch, 0f, sineRot);
        }
    }
}
