/*
 * Drives the spider's body each frame and runs its attacks. Update calls decide, which sets vel,
 * walkDest and any attack to start, then move, which turns vel and gravity into controller
 * movement; rotateTo turns the frame yChild alongside. Attacks are coroutines that signal through
 * shared flags: attacking or jumping holds decide back from travelling until the attack is over.
 * Stages 1 and 2 walk, shoot and leap under gravity, while stage 3 flies between hover points and
 * uses beams.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Enemies;

// The Klone Spider's frame: turning, walking, leaping and hovering, and its gun, jump and beam attacks.
public partial class kloneSpiderBoss
{
    [NonSerialized] private Quaternion lookRot = Quaternion.Identity;
    [NonSerialized] public Vector3 vel;
    [NonSerialized] public Vector3 walkDest;
    /// <summary>
    /// The next ground attack: 0 is the guns, 1 the leap.
    /// </summary>
    [NonSerialized] public int attackNum;
    /// <summary>
    /// A vertical speed in units per second, not an acceleration. A leap sets it to a positive
    /// value and Update wears it down.
    /// </summary>
    [NonSerialized] public float gravity;
    /// <summary>
    /// The three counters hold seconds. turnVelocity is an angle: the gap in degrees between the
    /// frame's yaw and the wanted yaw, as rotateTo last measured it.
    /// </summary>
    [NonSerialized] public float attackCounter, idleCounter, jumpCounter, turnVelocity;
    [NonSerialized] public bool attacking, walking, turning, jumping, playingWalk, endingJump, centeringBoss, usingBeamOne, rotateDown;

    /// <summary>
    /// Counts unbroken legs; turrets do not enter. Below three the boss starts no more walks or
    /// leaps.
    /// </summary>
    public int checkLimbsLeft() => breakableLimbs.Count(l => !l.destroyed);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (target != null)
        {
            aimTurrets(dt);
        }
        else
        {
            target = playerControls.player?.Transform;
        }
        bool grounded = controller is { IsGrounded: true };
        if (stage is 1 or 2)
        {
            // On the ground a steady -0.5 presses the controller to the floor; in the air the
            // speed drops by 24 per second. During a leap the reset is held off, or the upward 20
            // set by jumpAttack would be wiped before lift-off.
            gravity = grounded && !jumping ? -0.5f : gravity - 24f * dt;
        }
        // decide runs before move because it sets the vel that move uses in the same frame.
        decide(dt, grounded);
        move(dt);
        if (stage is 1 or 2)
        {
            if (fighting)
            {
                animator?.SetBool("walking", turning || vel != Vector3.Zero);
            }
            if (walking || turning)
            {
                // playingWalk remembers that the sound is on, so Play and Stop are called on a
                // change and not on every frame.
                if (!playingWalk)
                {
                    walkAudio?.Play();
                    playingWalk = true;
                }
            }
            else if (playingWalk)
            {
                walkAudio?.Stop();
                playingWalk = false;
            }
        }
        if (yChild != null)
        {
            // Yaw and roll are read back from the frame and only the pitch gets a new goal, so the
            // tilt does not undo the turning done by rotateTo or spinBeam.
            Vector3 e = yChild.LocalEulerAngles;
            Quaternion tilt = Quat.Euler(rotateDown ? -30f : 0f, e.Y, e.Z);
            yChild.LocalRotation = Quaternion.Lerp(yChild.LocalRotation, tilt, Mathf.Clamp01(dt * turnSpeed));
        }
        if (died)
        {
            // move no longer calls the controller once died is set, so the wreck is sunk here at 5
            // units a second, from hover height too.
            vel = Vector3.Zero;
            gravity = -5f;
            controller?.Move(new Vector3(0f, -5f, 0f) * dt);
        }
    }

    /// <summary>
    /// Picks this frame's action by priority: not fighting, leaping, attacking, attack due, then
    /// idling or travelling. The earlier cases return, so attackCounter grows only while the boss
    /// is free and the gap is counted from the end of the last attack.
    /// </summary>
    private void decide(float dt, bool grounded)
    {
        if (!fighting)
        {
            if (target != null)
            {
                rotateTo(target.Position);
            }
            return;
        }
        if (jumping)
        {
            vel = Vector3.Zero;
            jumpCounter += dt;
            // jumpAttack lifts off after about 1.5 seconds, so standing on the ground is not taken
            // as a landing before 1.75. After that a grounded frame starts land, and endingJump
            // keeps it from starting again.
            if (jumpCounter <= 1.75f)
            {
                rotateTo(target?.Position ?? Transform.Position);
            }
            else if (!endingJump && grounded)
            {
                StartCoroutine(land());
            }
            return;
        }
        if (attacking)
        {
            if (stage is 1 or 2)
            {
                vel = Vector3.Zero;
                rotateTo(target?.Position ?? Transform.Position);
            }
            else if (usingBeamOne)
            {
                // The single beam follows the player. The spinning beams turn yChild themselves,
                // and rotateTo would pull against them.
                rotateTo(target?.Position ?? Transform.Position);
            }
            return;
        }
        attackCounter += dt;
        if (stage is 1 or 2)
        {
            if (attackCounter >= 4f)
            {
                groundAttack();
                return;
            }
            idleCounter += dt;
            // The boss stands for 2 seconds, then walks; idleCounter stays above 2 for the whole
            // walk and returns to 0 on arrival.
            if (idleCounter < 2f)
            {
                vel = Vector3.Zero;
                rotateTo(target?.Position ?? Transform.Position);
            }
            else if (walking)
            {
                rotateTo(walkDest);
                // rotateTo points the frame's forward away from its goal, so the minus sign moves
                // the boss toward walkDest. It walks where it faces and so curves onto its path
                // while still turning.
                vel = -(yChild?.Forward ?? Transform.Forward) * runSpeed;
                if (RoadFlat(Transform.Position, walkDest) < 3f)
                {
                    walking = false;
                    idleCounter = 0f;
                }
            }
            else
            {
                chooseWalkPoint();
            }
            return;
        }
        if (attackCounter >= 6f)
        {
            hoverAttack();
            return;
        }
        idleCounter += dt;
        if (idleCounter > 2f)
        {
            if (walking)
            {
                Vector3 to = walkDest - Transform.Position;
                // In the air the boss flies straight at the point, height included, while facing
                // the player. It arrives within 4 units, and chooseHoverPoint only takes points
                // farther off than that, so a fresh goal is not already reached.
                vel = to.LengthSquared() > 0f ? Vector3.Normalize(to) * hoverSpeed : Vector3.Zero;
                if (to.Length() < 4f)
                {
                    walking = false;
                    idleCounter = 0f;
                    vel = Vector3.Zero;
                }
            }
            else
            {
                chooseHoverPoint();
            }
        }
        rotateTo(target?.Position ?? Transform.Position);
    }

    /// <summary>
    /// Level distance with height left out: (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    private static float RoadFlat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private void move(float dt)
    {
        if (controller == null)
        {
            return;
        }
        // The walking stages take their vertical speed from gravity and ignore vel.Y; stage 3 uses
        // vel in full and no gravity.
        if (stage is 1 or 2 || stage == 0)
        {
            if (!died)
            {
                controller.Move(new Vector3(vel.X, gravity, vel.Z) * dt);
            }
            return;
        }
        // Flies the boss to its place for a beam, since decide leaves vel alone while attacking in
        // stage 3. Within 4 units the position is eased in directly, and the flag drops once the
        // gap is under 0.1.
        if (centeringBoss)
        {
            Vector3 to = walkDest - Transform.Position;
            vel = to.LengthSquared() > 0f ? Vector3.Normalize(to) * hoverSpeed : Vector3.Zero;
            if (to.Length() < 4f)
            {
                walking = false;
                vel = Vector3.Zero;
                Transform.Position = Vector3.Lerp(Transform.Position, walkDest, Mathf.Clamp01(4f * dt));
                if (Vector3.Distance(Transform.Position, walkDest) < 0.1f)
                {
                    centeringBoss = false;
                }
            }
        }
        if (!died)
        {
            // Blending from the controller's present velocity toward vel softens starts and stops;
            // at dt 0.02 a frame takes up 12 percent of the difference.
            controller.Move(Vector3.Lerp(controller.Velocity, vel, Mathf.Clamp01(6f * dt)) * dt);
        }
    }

    /// <summary>
    /// Turns the frame yChild about the vertical only, not the root, and refreshes turning and
    /// turnVelocity, which the walk animation and shoot depend on.
    /// </summary>
    private void rotateTo(Vector3 p)
    {
        if (yChild == null)
        {
            return;
        }
        if (stage == 3)
        {
            // Overwrites turnSpeed, so the value given to that field holds only for the walking
            // stages. The tilt in Update uses the same speed.
            turnSpeed = usingBeamOne ? 3f : hoverTurnSpeed;
        }
        Vector3 pos = Transform.Position;
        // Points from p to the boss, so the frame's forward ends up facing away from p. With the
        // boss at the origin and p at (0, 0, 10), d is (0, 0, -10).
        Vector3 d = new(pos.X - p.X, -p.Y, pos.Z - p.Z);
        float yaw = d.LengthSquared() > 0f ? Quat.ToEuler(Quat.LookRotation(Vector3.Normalize(d))).Y : 0f;
        lookRot = Quat.Euler(0f, yaw, 0f);
        // Both yaws are brought into 0 to 360 first, so -90 counts as 270. A frame at 100 that
        // wants 90 gives turnVelocity 10: turning is true, yet shoot still aims at the player
        // because 10 is under 15.
        float own = ((yChild.LocalEulerAngles.Y % 360f) + 360f) % 360f;
        turnVelocity = MathF.Abs(own - (((yaw % 360f) + 360f) % 360f));
        turning = turnVelocity > 5f;
        yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, lookRot, Time.DeltaTime * turnSpeed);
    }

    /// <summary>
    /// Needs a non-null target, which Update checks before calling. One pitch, measured from the
    /// boss's root, serves all turrets, and their local yaw and roll are eased to 0.
    /// </summary>
    private void aimTurrets(float dt)
    {
        Vector3 d = Transform.Position - target!.Position;
        float pitch = d.LengthSquared() > 0f ? Quat.ToEuler(Quat.LookRotation(Vector3.Normalize(d))).X : 0f;
        foreach (turret t in turrets)
        {
            if (t.turretTransform != null)
            {
                t.turretTransform.LocalRotation = Quat.Slerp(t.turretTransform.LocalRotation, Quat.Euler(-pitch, 0f, 0f), 6f * dt);
            }
        }
    }

    private void chooseWalkPoint()
    {
        doSound(seeSound);
        // With two legs or fewer the boss stays put; resetting idleCounter makes it stand for 2
        // seconds before it comes here again.
        if (checkLimbsLeft() < 3)
        {
            idleCounter = 0f;
            walking = false;
            return;
        }
        // A random pick may be the last goal or lie underfoot, so up to 21 are tried; looping
        // until one fits might never end. If none fits, walking stays false and decide calls
        // again.
        for (int i = 0; i < 21 && walkPoints.Length > 0; i++)
        {
            Transform p = walkPoints[Rand.Range(0, walkPoints.Length)];
            if (p.Position != walkDest && RoadFlat(p.Position, Transform.Position) > 1f)
            {
                walkDest = p.Position with { Y = 0f };
                walking = true;
                return;
            }
        }
        Log.Warning("No valid walk point was found", this);
    }

    private void chooseHoverPoint()
    {
        doSound(seeSound);
        for (int i = 0; i < 21 && hoverPoints.Length > 0; i++)
        {
            // A random shift of up to 4 units up or down lets the same hover point give different
            // heights.
            Vector3 p = hoverPoints[Rand.Range(0, hoverPoints.Length)].Position + new Vector3(0f, Rand.Range(-4f, 4f), 0f);
            if (p != walkDest && Vector3.Distance(p, Transform.Position) > 4f)
            {
                walkDest = p;
                walking = true;
                return;
            }
        }
        Log.Warning("No valid walk point was found", this);
    }

    private void groundAttack()
    {
        walking = false;
        idleCounter = 0f;
        attacking = true;
        attackCounter = 0f;
        // With two legs or fewer this forces the guns; otherwise the switch at the end of the
        // method alternates guns and leap, guns first.
        if (checkLimbsLeft() <= 2)
        {
            attackNum = 0;
        }
        if (attackNum == 0)
        {
            // Of the two ground attacks this one is kept in activeEnum, so stopAttack can end it
            // but does not reach a leap.
            activeEnum = StartCoroutine(gunAttack());
        }
        else
        {
            StartCoroutine(jumpAttack());
        }
        attackNum = attackNum == 0 ? 1 : 0;
    }

    private IEnumerator gunAttack()
    {
        doSound(gunAttackSound);
        yield return new WaitForSeconds(0.1f);
        animator?.SetBool("shooting", true);
        // Thirty turns at 0.1 seconds make 3 seconds of fire, going round the turrets: with four,
        // i = 5 uses turret 1. A destroyed turret's turn passes without a bullet, so the fire
        // thins out as turrets are lost.
        for (int i = 0; i < 30; i++)
        {
            if (turrets.Length > 0)
            {
                shoot(turrets[i % turrets.Length]);
            }
            yield return new WaitForSeconds(0.1f);
        }
        animator?.SetBool("shooting", false);
        attackCounter = 0f;
        attacking = false;
    }

    private void shoot(turret t)
    {
        if (t.destroyed || bullet == null || t.bulletPos == null || target == null)
        {
            return;
        }
        SceneObject b = Instantiate(bullet, t.bulletPos.Position, t.bulletPos.Rotation);
        // The default accuracy of 95 gives s = 5, which on an aim of length 100 is about 5 degrees
        // at worst; 100 or more gives no scatter.
        float s = Math.Clamp(100f - bulletAccuracy, 0f, 100f);
        var r = new Vector3(Rand.Range(-s, s), Rand.Range(-s, s), Rand.Range(-s, s));
        Vector3 to = target.Position - Transform.Position;
        // While the frame is 15 degrees or more off, bullets leave along the barrel instead of
        // sideways toward the player.
        Vector3 aim = turnVelocity < 15f && to.LengthSquared() > 0f ? Vector3.Normalize(to) : b.Transform.Forward;
        if (b.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Normalize(aim * 100f + r) * bulletSpeed;
        }
    }

    /// <summary>
    /// A wind-up of 1.5 seconds, then a rise at speed 20 against Update's pull of 24. Unhindered,
    /// the boss climbs 20 * 20 / 48, about 8.3 units, and is down again after some 1.7 seconds.
    /// </summary>
    private IEnumerator jumpAttack()
    {
        jumpCounter = 0f;
        attackCounter = 0f;
        // attacking gives way to jumping, so that decide takes its leap branch.
        attacking = false;
        jumping = true;
        yield return new WaitForSeconds(1f);
        doSound(jumpSound);
        animator?.SetBool("jumping", true);
        yield return new WaitForSeconds(0.5f);
        animator?.SetBool("jumping", false);
        gravity = 20f;
        float g = 0f;
        while (g <= 1f && jumping)
        {
            // g reaches 1 after 3 seconds. For the first 0.9 the boss follows the player and
            // records walkDest, then keeps to the last recorded spot, so a moving player can get
            // clear. Only X and Z change here; height is left to gravity.
            g += Time.DeltaTime / 3f;
            Vector3 pos = Transform.Position;
            if (g < 0.3f && target != null)
            {
                Transform.Position = Vector3.Lerp(pos, new Vector3(target.Position.X, pos.Y, target.Position.Z), Mathf.Clamp01(g));
                walkDest = target.Position with { Y = 0f };
            }
            else
            {
                Transform.Position = Vector3.Lerp(pos, new Vector3(walkDest.X, pos.Y, walkDest.Z), Mathf.Clamp01(g));
            }
            yield return null;
        }
    }

    private IEnumerator land()
    {
        doSound(landSound);
        endingJump = true;
        yield return new WaitForEndOfFrame();
        cameraManager.Instance?.doCameraShake(1f);
        // jumping stays true for this second after touchdown, which holds the boss still before
        // decide resumes.
        yield return new WaitForSeconds(1f);
        jumping = false;
        walking = false;
        endingJump = false;
    }

    /// <summary>
    /// Picks a beam at random: 0 is the single beam from a hover point at lowHeight, 1 the spin at
    /// the centre at lowHeight, 2 the fan at the centre at highHeight. centeringBoss then has move
    /// fly the boss there while the coroutine's opening seconds run.
    /// </summary>
    private void hoverAttack()
    {
        walking = false;
        idleCounter = 0f;
        attacking = true;
        attackCounter = 0f;
        int which = Rand.Range(0, 3);
        Vector3 centre = centerHoverPoint != null ? centerHoverPoint.Position : Transform.Position;
        if (which == 0 && hoverPoints.Length > 0)
        {
            Vector3 p = hoverPoints[Rand.Range(0, hoverPoints.Length)].Position;
            walkDest = new Vector3(p.X, lowHeight, p.Z);
            usingBeamOne = true;
        }
        else
        {
            walkDest = new Vector3(centre.X, which == 2 ? highHeight : lowHeight, centre.Z);
        }
        walking = true;
        centeringBoss = true;
        doSound(seeSound);
        activeEnum = StartCoroutine(which switch { 0 => beamOne(), 1 => spinBeam(false, 160f), _ => spinBeam(true, 100f) });
    }

    /// <summary>
    /// One second to travel, 1.5 of charge, 4 of beam and 0.5 to settle make 7 in all.
    /// </summary>
    private IEnumerator beamOne()
    {
        yield return new WaitForSeconds(1f);
        chargeParticle?.Play();
        yield return new WaitForSeconds(1.5f);
        chargeParticle?.Stop();
        setNormalBeamState(true);
        yield return new WaitForSeconds(4f);
        setNormalBeamState(false);
        yield return new WaitForSeconds(0.5f);
        endBeam();
    }

    private IEnumerator spinBeam(bool fan, float degreesPerSecond)
    {
        if (fan)
        {
            rotateDown = true;
        }
        else
        {
            yield return new WaitForSeconds(1.5f);
        }
        // The frame spins for all 8 seconds, with the beam on from 1 to 7.5. At 160 degrees a
        // second that is 1040 degrees of live beam, almost three turns; the fan at 100 covers 650.
        float t = 0f;
        bool on = false, off = false;
        chargeParticle?.Play();
        while (t < 8f)
        {
            if (!on && t > 1f)
            {
                on = true;
                chargeParticle?.Stop();
                setBeam(fan, true);
            }
            if (!off && t > 7.5f)
            {
                off = true;
                setBeam(fan, false);
            }
            if (yChild != null)
            {
                // Multiplying on the left turns about the world's vertical axis, so the fan's tilt
                // is kept.
                yChild.Rotation = Quat.AngleAxis(degreesPerSecond * Time.DeltaTime, Vector3.UnitY) * yChild.Rotation;
            }
            t += Time.DeltaTime;
            yield return null;
        }
        if (fan)
        {
            rotateDown = false;
        }
        endBeam();
    }

    private void setBeam(bool fan, bool on)
    {
        if (fan)
        {
            setFanBeamState(on);
        }
        else
        {
            setNormalBeamState(on);
        }
    }

    private void endBeam()
    {
        attacking = false;
        usingBeamOne = false;
        attackCounter = 0f;
        // Being above the 2 seconds decide waits for, this sends the boss to a new hover point at
        // once, while the next beam is 6 seconds off.
        idleCounter = 10f;
    }

    public void setNormalBeamState(bool on)
    {
        foreach (SceneObject b in normalBeams)
        {
            b?.SetActive(on);
        }
        beamAudio(on);
    }

    public void setFanBeamState(bool on)
    {
        fanBeam?.SetActive(on);
        beamAudio(on);
    }

    /// <summary>
    /// Both kinds of beam share one audio source, so switching either off silences the loop,
    /// whichever started it.
    /// </summary>
    private void beamAudio(bool on)
    {
        if (audioSrc == null)
        {
            return;
        }
        if (on)
        {
            audioSrc.Clip = beamSound;
            audioSrc.Loop = true;
            audioSrc.Play();
        }
        else
        {
            audioSrc.Stop();
        }
    }

    public void doSound(AudioClip? clip)
    {
        if (clip != null)
        {
            audioSrc?.PlayOneShot(clip);
        }
    }
}
