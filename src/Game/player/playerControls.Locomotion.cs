/*
 * Works out how the player moves each frame and how camera and capsule follow. verticalSpeed
 * updates gravity from ground, water or air, jumpAndGlide overrides it for a jump or glide, and
 * movementStep turns it with x and z into one Move; the contacts of that move set tooSteep for the
 * next jump. Water, ball form, vehicle seat and locked camera are modes entered and left by paired
 * public methods, and the leaving one has to undo what the entering one switched. Coroutines
 * finish the slower changes, such as model scale, hiding the ball and the fade after a fall.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Player;

// Locomotion: vertical speed with jumping, gliding and swimming, contacts, the ball form, camera
// offsets and the locked camera, added velocities, the movement sum, vehicle seats and recovery.
public partial class playerControls
{
    private static readonly Vector3 s_LockedCameraOffset = new(0f, 1.5f, -2.5f);

    [NonSerialized]
    private bool m_WarnedNoRecovery;
    /// <summary>
    /// True from the start of the fade-out until the fade-in begins, so the check that runs each
    /// frame starts one recovery at a time.
    /// </summary>
    private bool m_RecoveringFromFall;

    /// <summary>Metres below the recovery point from which a falling player is surely lost.</summary>
    public const float LOST_BELOW_RECOVERY = 40f;

    /// <summary>The controller locomotion drives: the shared one, or this object's own before any start.</summary>
    private CharacterController? moveController => controller ?? controllerOwn;

    // ---- jumping and gliding ----

    public void doJump()
    {
        if (!canMove)
        {
            gravity = -0.5f;
            return;
        }
        // The press is stored, not carried out: jumpAndGlide may use it for 0.15 seconds, so a
        // jump pressed just before landing still works.
        applyJumpCounter = 0f;
        holdingJump = true;
        applyJump = true;
        speedMultiplier = trinketLevels.capacitorSpeedMultiplier();
        if (saveManager.GetInt(storedKeys.playerHover) > 0)
        {
            // startGlide refuses while canJump is true, so a press on the ground jumps and a later
            // press in the air glides.
            startGlide();
        }
    }

    public void releaseJump()
    {
        holdingJump = false;
        stopGlide();
    }

    /// <summary>Leaving water with the jump control held: a jump applies even in the air.</summary>
    public void forceJump()
    {
        applyJumpCounter = 0f;
        applyJump = true;
        forcingJump = true;
        if (saveManager.GetInt(storedKeys.playerHover) > 0)
        {
            startGlide();
        }
    }

    public void startGlide()
    {
        // canGlide is set by a jump and cleared by stopGlide, which allows one glide per jump.
        if (inVehicle || quandrelForm || gliding || canJump || !glideBoots || inWater || !canGlide)
        {
            return;
        }
        glideSrc?.Play();
        gliding = true;
        glideCounter = 0f;
    }

    public void stopGlide()
    {
        // Leaving early matters when the jump button is let go without a glide: the line that
        // clears applyJump would otherwise cancel a short tap before jumpAndGlide had acted on it.
        if (!gliding)
        {
            return;
        }
        glideSrc?.Stop();
        canGlide = false;
        gliding = false;
        glideCounter = 0f;
        applyJump = false;
    }

    private void verticalSpeed(float dt)
    {
        if (!usingGravity)
        {
            return;
        }
        CharacterController? c = moveController;
        if (c == null)
        {
            return;
        }
        // A switched-off controller, as in a seat, keeps a plausible fall speed but skips the
        // landing, jump and water rules; movementStep does not move it.
        if (!c.Enabled)
        {
            gravity = c.IsGrounded ? -0.5f : gravity - 3f * dt;
            return;
        }
        if (c.IsGrounded)
        {
            if (landCounter > 0.5f)
            {
                doSound(landSound);
            }
            landCounter = 0f;
            jumpCounter = 0f;
            canJump = true;
            // A slight downward speed keeps the next move pressed onto the ground; at zero the
            // capsule would stop pushing against it and could count as airborne.
            gravity = -0.5f;
            return;
        }
        landCounter += dt;
        // Scanning under water brings the vertical speed to rest at 1.5 a second. The 0.02 window
        // then snaps it to zero, since a fixed step would keep jumping across it.
        if (inWater && scanning)
        {
            if (gravity != 0f)
            {
                if (gravity < 0f)
                {
                    gravity += 1.5f * dt;
                }
                if (gravity > 0f)
                {
                    gravity -= 1.5f * dt;
                }
                if (MathF.Abs(gravity) < 0.02f)
                {
                    gravity = 0f;
                }
            }
        }
        else if (inWater)
        {
            gravity += holdingJump ? 2f * dt : -2f * dt;
        }
        else
        {
            gravity -= 3f * dt;
        }
        jumpCounter += dt;
        // canJump outlasts the ground by 0.15 seconds, so a jump pressed just after stepping off
        // an edge counts.
        if (jumpCounter > 0.15f)
        {
            canJump = false;
        }
        if (inWater)
        {
            gravity = Mathf.Clamp(gravity, -1.25f, 1.25f);
        }
        if (c.CollisionFlags == CollisionFlags.Above && gravity > 0f)
        {
            gravity = 0f;
        }
    }

    private void jumpAndGlide(float dt)
    {
        // The fall is capped at 7 * 8 = 56 units a second, and in ball form at 0.33 * 8 = 2.64.
        gravity = MathF.Max(gravity, quandrelForm ? -0.33f : -7f);
        if (applyJump)
        {
            applyJumpCounter += dt;
            if (applyJumpCounter > 0.15f)
            {
                applyJump = false;
            }
        }
        if (canMove && !tooSteep && applyJump && (canJump || forcingJump))
        {
            forcingJump = false;
            if (inWater)
            {
                gravity = 0.5f;
            }
            else
            {
                gravity = speedModifier * 1.7f;
                doSound(jumpSound);
            }
            canJump = false;
            applyJump = false;
            canGlide = true;
        }
        if (gliding)
        {
            glideCounter += dt;
            // Written after gravity was worked out, so it replaces the fall: a steady climb of
            // 0.25 * 8 = 2 units a second for about 3 seconds at most.
            gravity = 0.25f;
            if (glideCounter >= 3f)
            {
                stopGlide();
            }
        }
    }

    /// <summary>Contacts of the controller's own moves: ground too steep, or a ceiling, forbids jumping.</summary>
    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        CharacterController? c = moveController;
        float height = c?.Height ?? 2f;
        float slopeLimit = c?.SlopeLimit ?? 45f;
        float angle = Vec.Angle(Vector3.UnitY, hit.Normal);
        // For a height of 2, contacts more than 0.7 below the position are floor and judged by
        // slope, and those more than 0.7 above are judged as ceiling. Contacts in between clear
        // tooSteep, and the last contact of a move decides.
        float dy = hit.Point.Y - Transform.Position.Y;
        if (dy < -0.35f * height)
        {
            tooSteep = angle > slopeLimit;
        }
        else if (dy > 0.35f * height && angle > 100f)
        {
            tooSteep = true;
        }
        else
        {
            tooSteep = false;
        }
        // Every steep contact, not only the first of a run of them, cancels the jump and the glide.
        if (tooSteep)
        {
            applyJump = false;
            stopGlide();
        }
    }

    // ---- water ----

    public void enteredWater()
    {
        gravity = -0.25f;
        inWater = true;
        if (bubbles != null)
        {
            bubbles.Play();
            bubbles.GetComponent<AudioSource>()?.Play();
        }
        if (music != null)
        {
            music.inWater = true;
            music.waterTime = 0f;
        }
        doSound(waterSplash);
        if (underwater != null)
        {
            underwater.Enabled = true;
        }
        map?.SetActive(false);
    }

    /// <summary>
    /// Start and OnEnable call this with useParticle false to reset the water state, so it has to
    /// work for a player who was never in water.
    /// </summary>
    public void exitedWater(bool useParticle)
    {
        if (holdingJump)
        {
            // Only queued here: jumpAndGlide runs once inWater is false and so gives the full 1.7
            // launch, not the 0.5 swim stroke.
            forceJump();
        }
        inWater = false;
        if (bubbles != null)
        {
            bubbles.Stop();
            bubbles.GetComponent<AudioSource>()?.Stop();
        }
        if (music != null)
        {
            music.inWater = false;
            music.waterTime = 0f;
        }
        if (useParticle)
        {
            doSound(waterEmerge);
            splashParticle?.Play();
        }
        if (underwater != null)
        {
            underwater.Enabled = false;
        }
        map?.SetActive(true);
    }

    // ---- added velocities ----

    public void enteredVelocityTrigger(Vector3 v) => addedVelocity = v;

    /// <summary>
    /// Clears only the target; movementStep lets realtimeAddedVel fade out, so the push ends
    /// softly.
    /// </summary>
    public void exitedVelocityTrigger() => addedVelocity = Vector3.Zero;

    public void addSwingVelocity(Vector3 dir) => StartCoroutine(doSwingVelocity(dir));

    private IEnumerator doSwingVelocity(Vector3 dir)
    {
        gravity = 3f;
        swingVelocity = 35f * dir;
        float t = 0f;
        while (t < 1f)
        {
            yield return new WaitForEndOfFrame();
            t += Time.DeltaTime / 2.5f;
            // Fades evenly over 2.5 seconds: with a unit dir the speed starts at 35 and is 21
            // after one second. t is advanced before this line, so the last pass leaves exactly
            // zero.
            swingVelocity = 35f * dir * (1f - Mathf.Clamp01(t));
        }
    }

    // ---- ball form ----

    public void setQuandrelFormState(bool state)
    {
        if (state)
        {
            quandrelForm = true;
            m_QuandrelActive = true;
            quandrelBall?.SetActive(true);
            setGunShown(false);
            if (pWeapons != null)
            {
                pWeapons.holsterWeapon();
                pWeapons.dropTempWeapon();
                pWeapons.dropCarryingObject();
            }
            // Seconds the form lasts; setToQuandrelBall leaves it alone when the form is already
            // on, while a direct call with true starts it anew.
            quandrelBallCounter = 20f;
        }
        else
        {
            quandrelForm = false;
            m_QuandrelActive = false;
            StartCoroutine(delayTurnOffBall());
            doneLerping = false;
        }
    }

    public void setToQuandrelBall()
    {
        if (!quandrelForm)
        {
            setQuandrelFormState(true);
        }
    }

    /// <summary>On death: the ball form ends at once.</summary>
    public void ForceQuandrelModeOff()
    {
        quandrelForm = false;
        m_QuandrelActive = false;
        doneLerping = false;
        quandrelBall?.SetActive(false);
        setGunShown(true);
        pWeapons?.unholsterWeapon();
    }

    /// <summary>The first-person gun is out of view while the player rolls as a ball.</summary>
    private void setGunShown(bool a_Shown)
    {
        Transform? gun = pWeapons?.gunParent;
        if (gun != null)
        {
            gun.Owner.SetActive(a_Shown);
        }
    }

    /// <summary>Nearest the camera comes to the ball's centre: outside the ball, so it never vanishes from view.</summary>
    public const float BALL_CAMERA_MIN = 0.35f;

    private IEnumerator delayTurnOffBall()
    {
        yield return new WaitForSeconds(0.5f);
        if (!m_QuandrelActive)
        {
            quandrelBall?.SetActive(false);
            setGunShown(true);
            pWeapons?.unholsterWeapon();
        }
    }

    private void ballFormStep(float dt)
    {
        CharacterController? c = moveController;
        float fraction = Mathf.Clamp01(5f * dt);
        if (cam != null)
        {
            Vector3 ballAt = quandrelBall != null ? quandrelBall.Transform.Position : Transform.Position;
            Vector3 toCam = cam.Position - ballAt;
            Vector3 dir = toCam.LengthSquared() > 1e-10f ? Vector3.Normalize(toCam) : -Transform.Forward;
            float h = inTunnel ? 0f : 0.25f;
            float full = speed * speedModifier * speedMultiplier * 1.5f;
            // Standing still gives 0.5, half of full speed 1 and full speed 1.5, so the camera
            // drops back as the ball speeds up.
            float reach = Mathf.Clamp01((c?.Velocity.Length() ?? 0f) / full) + 0.5f;
            // The camera eases to its distance behind the ball, closer where a wall is in the way, but
            // never inside the ball: a steady size on screen, and the ball always in view.
            float distance = MathF.Max(reach, BALL_CAMERA_MIN);
            // A wall at 0.8 with a reach of 1.2 puts the camera at 0.7; one at 0.3 would give 0.2,
            // and BALL_CAMERA_MIN raises it to 0.35.
            if (Physics.Raycast(ballAt, dir, out RaycastHit hit, 10f, layerMask) && hit.Distance - 0.1f < distance)
            {
                distance = MathF.Max(hit.Distance - 0.1f, BALL_CAMERA_MIN);
            }
            Vector3 p = cam.LocalPosition;
            p.X = Mathf.LerpUnclamped(p.X, 0f, fraction);
            p.Y = Mathf.LerpUnclamped(p.Y, h, fraction);
            // On entering the form the camera may still sit near z = 0; the minimum moves it to
            // 0.35 behind at once instead of easing it through the ball.
            p.Z = MathF.Min(Mathf.LerpUnclamped(p.Z, -distance, fraction), -BALL_CAMERA_MIN);
            cam.LocalPosition = p;
        }
        easeColliderShape(c, 0.2f, 0.4f, new Vector3(0f, 1f, 0f), dt);
        quandrelBallCounter -= dt;
        // In a tunnel the counter runs on below zero, and the form ends on the first frame
        // outside.
        if (quandrelBallCounter < 0f && !inTunnel)
        {
            setQuandrelFormState(false);
        }
        if (pWeapons != null && !pWeapons.holstered)
        {
            pWeapons.holsterWeapon();
        }
    }

    private void cameraOffsetStep(float dt)
    {
        float fraction = Mathf.Clamp01(5f * dt);
        if (cam != null)
        {
            if (lerpCamera)
            {
                cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, s_LockedCameraOffset, fraction);
            }
            else if (!doneLerping)
            {
                // Easing by a fraction may never quite arrive, so within 0.005 the camera snaps
                // home and doneLerping stops the work until a mode moves it again.
                if (cam.LocalPosition.Length() < 0.005f)
                {
                    cam.LocalPosition = Vector3.Zero;
                    doneLerping = true;
                }
                else
                {
                    cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, Vector3.Zero, fraction);
                }
            }
        }
        easeColliderShape(moveController, 0.5f, 2f, Vector3.Zero, dt);
    }

    /// <summary>Eases the capsule toward a shape; a shape already reached is left alone, so nothing is rebuilt.</summary>
    private static void easeColliderShape(CharacterController? c, float radius, float height, Vector3 center, float dt)
    {
        if (c == null)
        {
            return;
        }
        // With dt 0.02 a tenth of the gap closes: a radius going from 0.5 to 0.2 becomes 0.47. The
        // small tolerances below then snap to the exact value, which the equality tests need to
        // end the easing.
        float t = MathF.Min(5f * dt, 1f);
        if (c.Radius != radius)
        {
            c.Radius = MathF.Abs(c.Radius - radius) < 1e-4f ? radius : Mathf.LerpUnclamped(c.Radius, radius, t);
        }
        if (c.Height != height)
        {
            c.Height = MathF.Abs(c.Height - height) < 1e-4f ? height : Mathf.LerpUnclamped(c.Height, height, t);
        }
        if (c.Center != center)
        {
            c.Center = Vector3.DistanceSquared(c.Center, center) < 1e-8f ? center : Vector3.Lerp(c.Center, center, Mathf.Clamp01(5f * dt));
        }
    }

    // ---- the locked camera of teleporters ----

    public void lockPlayerAndCamera()
    {
        uiManager.manager?.setUICanvasState(false);
        map?.SetActive(false);
        setCharacterControllerState(false);
        // Update now runs lockedCameraStep in place of lookStep, and lerpCamera lets
        // cameraOffsetStep pull the camera up and back so that the shown model is in view.
        cameraLocked = true;
        playerCanMove(false);
        pWeapons?.holsterWeapon();
        lerpCamera = true;
        playerModel?.SetActive(true);
        StartCoroutine(doShrink());
    }

    public void unlockPlayerAndCamera()
    {
        uiManager.manager?.setUICanvasState(true);
        map?.SetActive(true);
        setCharacterControllerState(true);
        // lookStep writes rotY straight to the camera, so the view returns level instead of at the
        // pitch held before the lock.
        rotY = 0f;
        cameraLocked = false;
        playerCanMove(true);
        pWeapons?.unholsterWeapon();
        lerpCamera = false;
        playerModel?.SetActive(false);
        // The model is already hidden: growing it now restores its 1.35 scale for the next lock,
        // after doShrink took it to zero.
        StartCoroutine(doGrow());
        doneLerping = false;
    }

    public void camTeleportLerp(bool state) => lerpCamera = state;

    private IEnumerator doShrink()
    {
        yield return new WaitForSeconds(1.25f);
        float s = 1.35f;
        while (s > 0f)
        {
            s = MathF.Max(0f, s - 3f * Time.DeltaTime);
            if (playerModel != null)
            {
                playerModel.Transform.LocalScale = new Vector3(s);
            }
            yield return new WaitForEndOfFrame();
        }
    }

    private IEnumerator doGrow()
    {
        yield return new WaitForSeconds(0.5f);
        float s = 0f;
        while (s < 1.35f)
        {
            s = MathF.Min(1.35f, s + 2f * Time.DeltaTime);
            if (playerModel != null)
            {
                playerModel.Transform.LocalScale = new Vector3(s);
            }
            yield return new WaitForEndOfFrame();
        }
    }

    private void lockedCameraStep(float dt)
    {
        if (cam != null)
        {
            cam.LocalRotation = Quat.Lerp(cam.LocalRotation, Quat.Euler(45f, 0f, 0f), MathF.Min(4f * dt, 1f));
        }
    }

    // ---- the movement sum ----

    private void movementStep(float dt)
    {
        realtimeAddedVel += (addedVelocity - realtimeAddedVel) * Mathf.Clamp01(3f * dt);
        Vector3 v = Transform.Forward * z + Transform.Right * x + new Vector3(0f, gravity, 0f);
        v = new Vector3(Mathf.Clamp(v.X, -1f, 1f), Mathf.Clamp(v.Y, -1f, 1f), Mathf.Clamp(v.Z, -1f, 1f));
        // Gravity is part of the vector being normalised, so it takes from the level speed: z = 1
        // with gravity -0.5 has length 1.118 and leaves 0.894 of full speed forward.
        Vector3 n = v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
        float full = speed * speedModifier * speedMultiplier;
        playerVelocity = n * full + new Vector3(0f, 8f * gravity, 0f);
        Vector3 m = canMove ? n * dt * full * (quandrelForm ? 1.5f : 1f) : Vector3.Zero;
        CharacterController? c = moveController;
        if (c != null && c.IsActiveAndEnabled)
        {
            // Move takes a distance, hence dt on each term. m.Y is left out because gravity
            // already supplies the fall, and a player who cannot move still falls and is still
            // carried by swing and added velocities.
            c.Move(new Vector3(m.X, 8f * gravity * dt, m.Z) + swingVelocity * dt + realtimeAddedVel * dt);
        }
    }

    // ---- vehicle seats ----

    public void enteredVehicle(basicVehicle v)
    {
        // finishVehicleExit undoes these switches; one added here needs its opposite there.
        inVehicle = true;
        targetVehicle = v;
        playerCanMove(false);
        setCharacterControllerState(false);
        uiManager.manager?.setBottomBarState(false);
        uiManager.manager?.setBottomBarVehicleState(true);
        if (pWeapons != null)
        {
            pWeapons.holsterWeapon();
            pWeapons.HideWeapons();
        }
    }

    public void exitVehicle()
    {
        if (!canExitVehicle || targetVehicle == null || targetVehicle.getMagnitude() > 5f)
        {
            return;
        }
        targetVehicle.playerExit();
        targetVehicle = null;
    }

    public void fastExitVehicle()
    {
        canExitVehicle = true;
        targetVehicle?.forcePlayerExit();
        targetVehicle = null;
        finishVehicleExit();
    }

    public void finishVehicleExit()
    {
        Transform.SetParent(null);
        inVehicle = false;
        targetVehicle = null;
        playerCanMove(true);
        setCharacterControllerState(true);
        uiManager.manager?.setBottomBarState(true);
        uiManager.manager?.setBottomBarVehicleState(false);
        if (pWeapons != null)
        {
            pWeapons.unholsterWeapon();
            pWeapons.RevealWeapons();
        }
        keepAcrossNextLoad(Owner);
    }

    /// <summary>
    /// A player let go by a ride or a platform stands at the top of the scene and is kept across scene
    /// loads again, as it was before it got on: only until the next load, though, for every scene brings
    /// its own player. There the kept one is removed with its camera and HUD, so it never stands beside
    /// the new one or stays active (its pointer locked) on the star map; one on its way to the death
    /// scene stays for that scene.
    /// </summary>
    public static void keepAcrossNextLoad(SceneObject a_Player)
    {
        a_Player.Transform.SetParent(null, true);
        // An object already in the persistent scene is left as it is, which also avoids
        // subscribing a second handler for the same load.
        if (a_Player.Scene == SceneManager.PersistentScene)
        {
            return;
        }
        DontDestroyOnLoad(a_Player);
        void OnLoaded(Scene a_Scene, LoadSceneMode a_Mode)
        {
            // An additive load does not replace the level, so the handler stays subscribed and
            // waits for a single one.
            if (a_Mode != LoadSceneMode.Single)
            {
                return;
            }
            SceneManager.SceneLoaded -= OnLoaded;
            if (a_Player == null || a_Player.Scene != SceneManager.PersistentScene)
            {
                return;
            }
            playerHealth? health = a_Player.GetComponent<playerHealth>();
            if (health == null || !health.m_Dying)
            {
                // At once: the new scene's player and pointer are settled in its first frame.
                DestroyImmediate(a_Player);
            }
        }
        SceneManager.SceneLoaded += OnLoaded;
    }

    private void vehicleCameraStep(float dt)
    {
        CharacterController? c = controllerOwn;
        // lookStep does nothing while the controller is off, so the two do not compete for the
        // camera; here it eases back to the seat's straight-ahead view.
        if (cam != null && c != null && !c.Enabled && targetVehicle != null)
        {
            cam.LocalRotation = Quat.Lerp(cam.LocalRotation, Quaternion.Identity, MathF.Min(6f * dt, 1f));
        }
    }

    // ---- falling out of the level ----

    /// <summary>
    /// A player far below the level's recovery point is surely lost: the screen fades out, the player
    /// is put back, and it fades in again, instead of a long fall through empty sky.
    /// </summary>
    private void checkLostInFall()
    {
        staticRecoverPlayer? recovery = staticRecoverPlayer.manager;
        // With the recovery point at height 10, this starts at -30 or lower. A level with no
        // recovery point is left to the -1000 check in Update.
        if (m_RecoveringFromFall || recovery == null || Transform.Position.Y > recovery.recoverPosition().Y - LOST_BELOW_RECOVERY)
        {
            return;
        }
        m_RecoveringFromFall = true;
        StartCoroutine(recoverAfterFade());
    }

    private System.Collections.IEnumerator recoverAfterFade()
    {
        faderManager? fader = faderManager.fader;
        fader?.doFadeOut();
        // Waits for the screen to go dark before the player is moved: fadeSpeed 2 gives half a
        // second. The floor of 0.1 avoids dividing by zero and limits the wait to 10 seconds.
        yield return new WaitForSeconds(fader != null ? 1f / MathF.Max(fader.fadeSpeed, 0.1f) : 0f);
        playerFellThroughMap();
        yield return null;
        faderManager.fader?.doFadeIn();
        m_RecoveringFromFall = false;
    }

    public void playerFellThroughMap()
    {
        // Drops the speed built up in the fall, which would otherwise go on from the new place.
        gravity = 0f;
        staticRecoverPlayer? recovery = staticRecoverPlayer.manager;
        if (recovery != null)
        {
            Transform.Position = recovery.recoverPosition();
            return;
        }
        podManager? pod = podManager.pod;
        if (pod != null)
        {
            Transform.Position = pod.Transform.Position;
            return;
        }
        // A level without either has nowhere to put the player back: say so once instead of failing.
        if (!m_WarnedNoRecovery)
        {
            m_WarnedNoRecovery = true;
            Log.Warning("The player fell out of the level, and there is no recovery point or drop pod to put it back.", this);
        }
    }
}
