/*
 * Flies the ship each frame: Update gathers steering from pad and touch, eases lastMove toward it,
 * moves the ship, turns its visible child and refills the shield. Damage enters through
 * asteroidHit or gotHit and drains the shield first, then the hull kept in shipManager; an empty
 * hull leads to doDeath, whose coroutine ends by loading the death scene. A roll started by doRoll
 * blocks damage while it lasts. The died flag stops input and further damage, while movement and
 * shield recharge in Update carry on.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>
/// The player's ship in the asteroid run: it flies forward on its own while the pad, the keys or the
/// on-screen stick steer it and "Jump" rolls it out of harm's way; a recharging shield takes the hits
/// first, then the ship's hull, and at none the ship is destroyed and the death scene follows.
/// </summary>
public class asteroidShip : Component
{
    public const float STICK_RANGE = 60f;
    public const int EXPLOSIONS = 7;
    public const float EXPLOSION_GAP = 0.33f;

    public float speed = 20f;
    public float turnSpeed = 8f;
    public Transform? yChild;
    public Transform? model;
    public cameraManager? camManager;
    public faderManager? fader;
    public SceneObject? explosionParticle;
    public Transform? shieldRect;
    public Transform? startJoy;
    public Transform? endJoy;
    public Image? dodgeButton;
    public SceneObject? m_DodgeTooltip;
    public bool storyScene;
    public CharacterController? controller;
    public InputPlayer? player;

    public Vector3 lastMove;
    public Quaternion lookRot = Quaternion.Identity;
    public bool died;
    public bool canHurt = true;
    public bool rolling;
    public float rollTimer;
    public float origSpeed;
    public float shieldHealth = 10f;
    public float origShield = 10f;
    public float shieldCounter;
    public float shieldRechargeRate;
    public float x;
    public float z;
    public bool hitByAsteroid;
    public bool usingMoveStick;
    public Vector2 leftStickStart;
    public bool canRoll = true;
    public float rollResetTimer;

    protected override void Start()
    {
        controller ??= GetComponent<CharacterController>();
        lastMove = new Vector3(0f, 0f, speed);
        origSpeed = speed;
        // A saved level of 3 gives 2 * 3 + 10 = 16 points. readShipState replaces this with
        // shipManager.shieldMax at the end of the frame, or leaves it if there is no manager.
        shieldHealth = origShield = 2f * saveManager.GetInt("shieldMaxHealth") + 10f;
        shieldRechargeRate = saveManager.GetInt("shipShieldRecharge") * 0.05f;
        StartCoroutine(readShipState());
    }

    private IEnumerator readShipState()
    {
        yield return new WaitForEndOfFrame();
        if (shipManager.manager != null)
        {
            shieldHealth = origShield = shipManager.shieldMax;
        }
        else
        {
            Log.Error("Combat couldn't find ship manager", this);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Vector3 steer = Vector3.Zero;
        if (!died)
        {
            if (!canRoll)
            {
                rollResetTimer -= dt;
                if (rollResetTimer <= 0f)
                {
                    canRoll = true;
                    setDodgeButtonState(true);
                }
            }
            steer = readPad();
            steer = readTouches(steer);
        }

        // Only the direction survives normalising, so a light push turns as hard as a full one,
        // and a diagonal is no faster than a straight turn.
        Vector3 target = Vec.Normalized(steer);
        target = new Vector3(target.X * turnSpeed, target.Y * turnSpeed, speed);
        if (rolling)
        {
            speed = Mathf.Lerp(speed, 2.5f * origSpeed, 4f * dt);
            // rollTimer is an angle in radians. At 0.7π per second a full 2π takes about 2.9
            // seconds, and gotHit ignores damage for that long.
            rollTimer += dt * MathF.PI * 0.7f;
            if (rollTimer >= 2f * MathF.PI)
            {
                rolling = false;
                rollTimer = MathF.PI;
            }
            // The quarter-turn shift makes this a cosine: +54 at rollTimer 0, 0 at π/2 and -54 at
            // π, so the roll throws the ship up, then down, then up again.
            target.Y += 54f * MathF.Sin(rollTimer + MathF.PI / 2f);
            if (model != null)
            {
                Vector3 e = model.LocalEulerAngles;
                model.LocalRotation = Quat.Slerp(model.LocalRotation, Quat.Euler(e.X, e.Y, rollTimer / MathF.PI * 360f), rollTimer / MathF.PI * 0.5f);
            }
        }
        else
        {
            speed = Mathf.Lerp(speed, origSpeed, 4f * dt);
        }

        // At a dt of 0.02 the velocity closes 8% of the gap to its target, so steering builds up
        // gradually; the clamp stops frames longer than 0.25 seconds from overshooting.
        lastMove = Vector3.Lerp(lastMove, target, Mathf.Clamp01(4f * dt));
        if (controller != null)
        {
            controller.Move(lastMove * dt);
        }
        else
        {
            Transform.Position += lastMove * dt;
        }
        rotateForward();

        if (shieldRect != null)
        {
            shieldRect.LocalScale = new Vector3(Mathf.Lerp(shieldRect.LocalScale.X, shieldHealth / origShield, 4f * dt), 1f, 1f);
        }
        shieldCounter += dt;
        // Each saved recharge level cuts 0.05 seconds from the wait per shield point: level 4
        // leaves 0.5 - 0.2 = 0.3 seconds. After a hit the counter starts below zero, which delays
        // the first point.
        if (shieldCounter > 0.5f - shieldRechargeRate)
        {
            shieldCounter = 0f;
            shieldHealth = Math.Clamp(shieldHealth + 1f, 0f, origShield);
        }
    }

    private Vector3 readPad()
    {
        if (player == null && InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
        Vector3 steer = Vector3.Zero;
        if (player == null)
        {
            return steer;
        }
        float vertical = player.GetAxis("MoveVertical");
        float sign = optionsManager.invertShipValue == 1 ? -1f : 1f;
        // The axis acts as a switch: 0.4 gives no steering and 0.6 gives full steering, in the
        // direction set by the invert option.
        if (vertical > 0.5f)
        {
            steer.Y = sign;
        }
        else if (vertical < -0.5f)
        {
            steer.Y = -sign;
        }
        float horizontal = player.GetAxis("MoveHorizontal");
        if (horizontal > 0.5f)
        {
            steer.X = 1f;
        }
        else if (horizontal < -0.5f)
        {
            steer.X = -1f;
        }
        // Polled before Update tests rolling, so a roll takes effect in the frame of the press.
        if (player.GetButtonDown("Jump"))
        {
            doRoll();
        }
        return steer;
    }

    /// <summary>The on-screen stick on the left half of the screen; with no touch the pad's steering stands.</summary>
    private Vector3 readTouches(Vector3 a_Pad)
    {
        if (Input.TouchCount == 0)
        {
            usingMoveStick = false;
            x = z = 0f;
            setJoystickState(false);
            return a_Pad;
        }
        Touch[] touches = Input.Touches;
        float m = optionsManager.moveValue;
        foreach (Touch t in touches)
        {
            if (t.Position.X < Screen.Width / 2)
            {
                if (t.Phase == TouchPhase.Began)
                {
                    // The first touch on the left half fixes the stick's centre; a second finger
                    // landing there does not move it.
                    if (!usingMoveStick)
                    {
                        usingMoveStick = true;
                        leftStickStart = t.Position;
                        if (startJoy != null)
                        {
                            startJoy.Position = new Vector3(t.Position, 0f);
                        }
                        setJoystickState(true);
                    }
                }
                else
                {
                    Vector2 offset = t.Position - leftStickStart;
                    float d = offset.Length();
                    // moveValue sets the dead zone: at 0.5 the finger must be more than 60 - 30 =
                    // 30 units from the centre. An offset of 80 then gives k = (80 - 30) / 100 =
                    // 0.5, while 31 is raised to the floor of 0.1 * 0.5 = 0.05.
                    if (d > STICK_RANGE - STICK_RANGE * m)
                    {
                        float k = Math.Clamp((d - 30f) / 100f, 0.1f * m, 1f);
                        Vector2 n = d > 0f ? offset / d : Vector2.Zero;
                        x = k * n.X;
                        z = k * n.Y * (optionsManager.invertValue == 1 ? -1f : 1f);
                    }
                    else
                    {
                        x = z = 0f;
                    }
                    if (endJoy != null)
                    {
                        Vector2 knob = d > STICK_RANGE ? leftStickStart + offset / d * STICK_RANGE : t.Position;
                        endJoy.Position = new Vector3(knob, 0f);
                    }
                }
            }
            else if (touches.Length == 1)
            {
                // A lone touch on the right half means no finger is on the stick, so its steering
                // is cleared. With several touches the left one may still be steering, so x and z
                // are kept.
                x = z = 0f;
                setJoystickState(false);
            }
        }
        // While a touch is down this replaces the pad's steering; x and z are fields, so the last
        // stick reading lasts until it is changed or cleared.
        return new Vector3(Math.Clamp(x, -1f, 1f), Math.Clamp(z, -1f, 1f), 0f);
    }

    /// <summary>Turns the visible ship along its travel, banking into sideways motion.</summary>
    public void rotateForward()
    {
        Vector3 f = Vec.Normalized(lastMove);
        lookRot = Quaternion.Identity;
        if (f != Vector3.Zero)
        {
            Vector3 e = Quat.ToEuler(Quat.LookRotation(f));
            // Sideways speed becomes bank: moving at X = 8 adds -20 degrees of roll.
            lookRot = Quat.Euler(e.X, e.Y, e.Z + lastMove.X * -2.5f);
        }
        if (yChild != null)
        {
            yChild.Rotation = Quat.Slerp(yChild.Rotation, lookRot, Time.DeltaTime * turnSpeed);
        }
    }

    /// <summary>
    /// The asteroid reaches this by name through BroadcastMessage, so renaming it breaks the link
    /// without a compile error. The flag must be set before gotHit, which reads it for the shield
    /// damage and clears it on the way out.
    /// </summary>
    public void asteroidHit(float amount)
    {
        hitByAsteroid = true;
        gotHit(amount);
    }

    public void gotHit(float amount)
    {
        if (!canHurt || rolling || died)
        {
            hitByAsteroid = false;
            return;
        }
        // Starts the recharge clock below zero: with saved level 3 it begins at -5.5, so at
        // recharge level 0 the next shield point comes after about 6 seconds without another hit.
        shieldCounter = saveManager.GetInt("shipShieldReboot") - 8.5f;
        camManager?.doCameraShake(0.25f);
        if (shieldHealth > 0f)
        {
            // Asteroids cost the shield six times their damage but the hull only once. Excess is
            // not carried over: a shield of 4 hit for 6 drops to 0 and the hull stays untouched
            // until the next hit.
            shieldHealth = Math.Clamp(shieldHealth - (hitByAsteroid ? 6f * amount : amount), 0f, origShield);
            shipManager.shieldHealth = shieldHealth;
        }
        else
        {
            shipManager.hullHealth = Math.Clamp(shipManager.hullHealth - amount, 0f, shipManager.hullMax);
            if (shipManager.hullHealth <= 0f)
            {
                doDeath();
            }
        }
        hitByAsteroid = false;
    }

    public void addRingHealth()
    {
        shipManager.hullHealth = Math.Clamp(shipManager.hullHealth + 1f, 0f, shipManager.hullMax);
        shieldHealth = shipManager.shieldHealth = shipManager.shieldMax;
    }

    public void addShieldHealth(float amount) => shieldHealth = Math.Clamp(shieldHealth + amount, 0f, origShield);

    public void doRoll()
    {
        if (!canRoll || rolling)
        {
            return;
        }
        canRoll = false;
        rolling = true;
        rollTimer = 0f;
        setDodgeButtonState(false);
        // The cooldown runs from the start of the roll, not its end: level 3 gives 15 - 6 = 9
        // seconds, counted down in Update.
        rollResetTimer = 15f - 2f * saveManager.GetInt("dodgeCooldown");
    }

    public void doDeath()
    {
        if (died)
        {
            return;
        }
        died = true;
        StartCoroutine(destruction());
    }

    private IEnumerator destruction()
    {
        faderManager? f = fader ?? faderManager.fader;
        if (f != null)
        {
            f.fadeSpeed = 0.5f;
            f.doFadeOut();
        }
        for (int i = 0; i < EXPLOSIONS; i++)
        {
            Vector3 at = Transform.Position + new Vector3(Rand.Range(-2f, 2f), Rand.Range(-2f, 2f), Rand.Range(-4f, 4f));
            if (explosionParticle != null)
            {
                Instantiate(explosionParticle, at, Quaternion.Identity);
            }
            // Seven gaps of 0.33 seconds hold the death scene back for about 2.3 seconds while the
            // fade runs.
            yield return new WaitForSeconds(EXPLOSION_GAP);
        }
        if (storyScene)
        {
            saveManager.SetString("checkpointScene", "asteroidFieldStory");
        }
        SceneManager.LoadScene("death");
    }

    public void setDodgeButtonState(bool state)
    {
        if (dodgeButton != null)
        {
            dodgeButton.Enabled = state;
        }
        m_DodgeTooltip?.SetActive(state);
    }

    public void setJoystickState(bool state)
    {
        setImage(startJoy, state);
        setImage(endJoy, state);
    }

    private static void setImage(Transform? a_Rect, bool a_State)
    {
        // An unassigned stick part yields a null image and is skipped.
        Image? image = a_Rect?.Owner.GetComponent<Image>();
        if (image != null)
        {
            image.Enabled = a_State;
        }
    }
}
