/*
 * Moves a vehicle each frame from keys, a game pad or AI waypoints. Update gets a drive direction
 * from aiStep or inputStep, reduces it to two angles with driveAngles, and builds forward and
 * strafe momentum from them, which the controller then turns into movement. hover sets the height
 * before that move, and slopeTilt runs last because it copies the finished heading. Collisions
 * arrive separately through OnControllerColliderHit and cut the same momentum fields. Most values
 * chase a target through ease, so the fields carry state from one frame to the next.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

// The per-frame drive: inputs or waypoint steering into a drive direction, momentum, hover or fall,
// slope tilt, drift, bank, shake, the rider's seat and lean, and the movement sound.
public partial class basicVehicle
{
    [NonSerialized] public Vector3 vel;
    public float lastAngle;
    public float lookVel;
    /// <summary>
    /// Signed speed along shipVelocity: positive drives toward the nose, negative backs up.
    /// </summary>
    public float forwardMomentum;
    /// <summary>
    /// Negative is to the right (+Z), because Update subtracts this term when it moves the
    /// controller.
    /// </summary>
    public float strafeMomentum;
    /// <summary>
    /// A smoothed heading rather than a speed; the momentum fields supply the speed.
    /// </summary>
    [NonSerialized] public Vector3 shipVelocity;
    public float strafeAngle;
    public float accelMag;
    /// <summary>
    /// The current vertical speed of a fall, not an acceleration; hover resets it to 0 near the
    /// ground.
    /// </summary>
    public float gravity;
    public bool inAir;
    [NonSerialized] public Quaternion normal = Quaternion.Identity;
    [NonSerialized] public Quaternion lookRot = Quaternion.Identity;
    [NonSerialized] public Vector3 shakePos;
    public float shakeCounter;

    /// <summary>
    /// The vehicle faces its local -X, so +X is the tail wherever angles are measured.
    /// </summary>
    private Vector3 nose => -axisX;

    private Vector3 axisX => Quat.Rotate(Transform.Rotation, Vector3.UnitX);

    private Vector3 axisZ => Quat.Rotate(Transform.Rotation, Vector3.UnitZ);

    /// <summary>
    /// Share of the remaining gap to close this frame. With k = 3, a dt of 0.02 gives 0.06; a long
    /// frame of 0.5 would give 1.5, and the cap at 1 stops it overshooting.
    /// </summary>
    private static float ease(float k, float dt) => MathF.Min(k * dt, 1f);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Taken before the input step changes angle, so that the difference below is this frame's
        // turn.
        lastAngle = angle;
        Vector3 d = Vector3.Zero;

        if (!enginesRunning)
        {
            vehicleHeight = idleHeight;
        }
        else
        {
            vehicleHeight = activeHeight;
            if (canDriveVehicle)
            {
                if (isAI)
                {
                    d = aiStep();
                }
                else
                {
                    d = inputStep(dt);
                }
            }
        }

        if (player != null && enginesRunning && player.GetButtonDown(InputActions.Cancel) && !pauseManager.IsPaused)
        {
            requestExit();
        }

        // Positive while turning left. Holding A with a dt of 0.02 gives a target of 1, which
        // banks yChild by -15 degrees.
        lookVel += ((lastAngle - angle) / turnSpeed * 50f - lookVel) * ease(3f, dt);

        float v = controller != null ? controller.Velocity.Length() : 0f;
        bool driving = controller != null && controller.Enabled;
        if (driving)
        {
            accelMag += (v - accelMag) * ease(2f, dt);
            if (moveAudioSource != null)
            {
                // Volume follows speed up to the effects setting: at 0.5, a speed ratio of 0.3
                // plays at 0.3 and 0.8 plays at 0.5. The inner Max matters because Math.Clamp
                // throws when its upper bound is below its lower one.
                moveAudioSource.Volume = Math.Clamp(v / speed, 0f, MathF.Max(optionsManager.sfxValue, 0f));
                if (usePitch)
                {
                    moveAudioSource.Pitch = 1f + Math.Clamp(v / speed, 0f, 1f);
                }
            }
        }
        else
        {
            accelMag += (0f - accelMag) * ease(4f, dt);
        }

        float q = v / speed;
        if (q > 0.75f)
        {
            shakeCounter += dt;
            if (shakeCounter > shakeSpeed)
            {
                // Grows from nothing at 75% of top speed to the full shakeIntensity at 100%; 87.5%
                // gives half.
                float a = shakeIntensity * (q - 0.75f) * 4f;
                shakePos = new Vector3(Rand.Range(-a, a), Rand.Range(-a, a), Rand.Range(-a, a));
            }
        }

        (float thetaR, float thetaF) = driveAngles(d);
        // Almost a switch: a drive direction 0.1 degrees off centre already gives the full 15,
        // positive to the right and negative to the left.
        strafeAngle = 15f * Math.Clamp((thetaF - 90f) * -10f, -1f, 1f);

        if (exiting)
        {
            d = Vector3.Zero;
        }
        else if (vehicleActive && target != null)
        {
            seatRider(dt);
        }
        else if (!vehicleActive)
        {
            d = Vector3.Zero;
        }
        // The angles are taken again because d may just have been zeroed; 90 and 90 then add no
        // momentum.
        vel = d;
        (thetaR, thetaF) = driveAngles(d);

        hover(dt);

        // Rounds to 1 (forward), 0 or -1 (back). Forward with right strafe lies about 153 degrees
        // from the tail, so 0.7 rounds to full forward thrust.
        float f = MathF.Round((thetaR - 90f) / 90f, MidpointRounding.ToEven);
        forwardMomentum += acceleration * f * dt;
        strafeMomentum += acceleration * Math.Clamp((thetaF - 90f) / 45f, -1f, 1f) * dt;
        // Within 9 degrees of square to the nose, which includes no drive at all, forward momentum
        // fades out.
        if (MathF.Abs((thetaR - 90f) / 90f) < 0.1f)
        {
            forwardMomentum += (0f - forwardMomentum) * ease(slowDown, dt);
        }
        if (MathF.Abs((thetaF - 90f) / 90f) < 0.1f)
        {
            strafeMomentum += (0f - strafeMomentum) * ease(acceleration, dt);
        }
        forwardMomentum = Math.Clamp(forwardMomentum, -speed, speed);
        strafeMomentum = Math.Clamp(strafeMomentum, -speed / 1.5f, speed / 1.5f);

        // The AI has already turned the transform in aiStep; easing to angle here would fight
        // that.
        if (!isAI)
        {
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.Euler(0f, angle, 0f), ease(turnAcceleration, dt));
        }
        if (yChild != null)
        {
            Quaternion bank = Quat.AngleAxis(strafeAngle - 15f * lookVel, Vector3.UnitX);
            yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, bank, ease(turnAcceleration, dt));
        }

        // A low drift rate leaves the heading behind the nose, so the vehicle slides through
        // turns; exiting pulls it into line quickly.
        shipVelocity += (nose - shipVelocity) * ease(exiting ? 20f : drift, dt);
        waterSpeed += (targetWater - waterSpeed) * ease(3f, dt);

        if (driving)
        {
            // driving already implies a controller that is not null.
            controller!.Move((shipVelocity * forwardMomentum - axisZ * strafeMomentum) * dt * waterSpeed);
        }

        slopeTilt(dt);

        if (Input.GetKeyDown(KeyCode.Space))
        {
            requestExit();
        }
    }

    private static void requestExit() => playerControls.current?.exitVehicle();

    /// <summary>Angles of the drive direction to the tail (+X) and to the right side (+Z); 90 each with no drive.</summary>
    private (float thetaR, float thetaF) driveAngles(Vector3 d)
    {
        // A zero vector has no angle, and opposite strafe keys can cancel to one; 90 is the
        // neutral value in Update.
        if (d.LengthSquared() < 1E-12f)
        {
            return (90f, 90f);
        }
        return (Vec.Angle(axisX, d), Vec.Angle(axisZ, d));
    }

    private Vector3 aiStep()
    {
        if (targetNode == null)
        {
            return Vector3.Zero;
        }
        Vector3 to = targetNode.Position - Transform.Position;
        // Atan2 gives the yaw that would point +Z at the node; the extra 90 points the nose (-X)
        // there instead. A node straight along +Z gives 90.
        float yaw = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg + 90f;
        lookRot = Quat.Euler(0f, yaw, 0f);
        // Turns toward the node at the same pace whatever the frame rate: a share of the way per
        // second, as a per-step share would turn four times as fast at 240 frames as at 60.
        Transform.Rotation = Quat.Slerp(Transform.Rotation, lookRot, 1f - MathF.Exp(-Time.DeltaTime * turnSpeed / 50f));
        Vector3 d = nose;
        // The direction was read above, so the vehicle keeps driving in the frame that changes
        // node.
        if (Vector3.Distance(Transform.Position, targetNode.Position) < 12f)
        {
            getNewNode();
        }
        return d;
    }

    /// <summary>
    /// Returns an unnormalised direction, zero for none. Update uses its angles only, so its length
    /// does not set the speed.
    /// </summary>
    private Vector3 inputStep(float dt)
    {
        Vector3 d = Vector3.Zero;
        Vector3 right = axisZ;
        if (Input.GetKey(KeyCode.W))
        {
            d = nose;
        }
        // Assigns rather than adds, so S wins when W is held too. Strafe is added afterwards and
        // survives.
        if (Input.GetKey(KeyCode.S) && !animalMount)
        {
            d = axisX;
        }
        if (!animalMount && useStrafe)
        {
            if (Input.GetKey(KeyCode.Q))
            {
                d -= 0.5f * right;
            }
            if (Input.GetKey(KeyCode.E))
            {
                d += 0.5f * right;
            }
        }
        if (Input.GetKey(KeyCode.A))
        {
            angle -= turnSpeed * dt;
        }
        if (Input.GetKey(KeyCode.D))
        {
            angle += turnSpeed * dt;
        }

        if (player == null)
        {
            // The pad is looked up until input is ready, and is first read on the frame after it
            // is found.
            if (InputMap.IsReady)
            {
                player = InputMap.GetPlayer(0);
            }
        }
        else if (controllerTypeManager.usingController)
        {
            float turn = player.GetAxis(InputActions.MoveHorizontal);
            // Dead zone without rescaling: a stick at 0.3 turns at 0.3 of turnSpeed, on top of any
            // key turn.
            if (MathF.Abs(turn) > 0.25f)
            {
                angle += dt * turnSpeed * turn;
            }
            if (player.GetButton(InputActions.Shoot))
            {
                d = nose;
            }
            if (player.GetButton(InputActions.LeftShoot) && !animalMount)
            {
                d = axisX;
            }
            float strafe = player.GetAxis(InputActions.LookHorizontal);
            if (MathF.Abs(strafe) > 0.25f && !animalMount && useStrafe)
            {
                d += right * 0.5f * strafe;
            }
        }
        return d;
    }

    /// <summary>The rider sits back as speed builds, shakes with the vehicle and leans into turns.</summary>
    private void seatRider(float dt)
    {
        if (target == null || playerPosition == null)
        {
            return;
        }
        // axisX points to the tail, so a smoothed speed of 10 pushes the seat 2 units back.
        Vector3 seat = playerPosition.Position + axisX * accelMag * 0.2f + shakePos;
        target.Position += (seat - target.Position) * ease(6f, dt);
        Vector3 e = Quat.ToEuler(playerPosition.LocalRotation);
        target.LocalRotation = Quat.Slerp(target.LocalRotation, Quat.Euler(e.X, e.Y - 15f * lookVel, e.Z), ease(3f, dt));
    }

    private void hover(float dt)
    {
        Vector3 down = -Quat.Rotate(Transform.Rotation, Vector3.UnitY);
        // With nothing below, height and fall speed stay as they are.
        if (!Physics.Raycast(Transform.Position, down, out RaycastHit hit, float.PositiveInfinity, layerMask, QueryTriggerInteraction.Ignore))
        {
            return;
        }
        // A yClamp above -9999 replaces the ground height as the base and holds the vehicle there
        // however far down the ray hits.
        bool inWater = yClamp > -9999f;
        float baseY = inWater ? yClamp : hit.Point.Y;
        Vector3 p = Transform.Position;
        if (inWater || hit.Distance < heightCheck)
        {
            gravity = 0f;
            p.Y += (baseY + vehicleHeight - p.Y) * ease(heightChangeSpeed, dt);
            inAir = false;
        }
        else
        {
            inAir = true;
            gravity -= 15f * dt;
            p.Y += gravity * dt;
        }
        Transform.Position = p;
    }

    private void slopeTilt(float dt)
    {
        if (gimbal != null)
        {
            if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, layerMask, QueryTriggerInteraction.Ignore))
            {
                normal = Quat.FromToRotation(gimbal.Up, hit.Normal);
            }
            Vector3 e = Quat.ToEuler(normal);
            // tiltClamp reads angles as 0 to 360, so 60 becomes 45 and 300 becomes 315. In the air
            // the goal is level.
            Quaternion goal = inAir ? Quaternion.Identity : Quat.Euler(tiltClamp(e.X), 0f, tiltClamp(e.Z));
            gimbal.Rotation = Quat.Slerp(gimbal.Rotation, goal, slopeSpeed * dt);
            Vector3 g = Quat.ToEuler(gimbal.Rotation);
            // Yaw is stripped so that the gimbal carries tilt alone; vehicleModel gets the heading
            // below.
            gimbal.Rotation = Quat.Euler(g.X, 0f, g.Z);
        }
        if (vehicleModel != null)
        {
            vehicleModel.LocalRotation = Quat.Euler(0f, Quat.ToEuler(Transform.Rotation).Y, 0f);
        }
    }

    /// <summary>At most 45 degrees of tilt either way.</summary>
    private static float tiltClamp(float a) => a < 180f ? Math.Clamp(a, -0.01f, 45f) : Math.Clamp(a, 315f, 360.01f);

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // The flags must equal Sides exactly, so a contact that also reports ground or ceiling is
        // ignored.
        if (hit.Collider.CompareTag("Enemy") || hit.Collider.CompareTag("Creature") || hit.Controller.CollisionFlags != CollisionFlags.Sides)
        {
            return;
        }
        Vector3 c = Transform.Position - hit.Point;
        float a = Vec.Angle(axisX, c);
        float v = hit.Controller.Velocity.Length();
        // The angle is near 0 for a hit at the nose and near 180 at the tail; 45 to 90 counts as a
        // side scrape.
        if (a < 45f || a > 90f)
        {
            if (v > speed * 0.125f)
            {
                collide(hit.Point);
            }
            // Applied on every such contact, so pressing on a wall takes 8 to 4 to 2.
            forwardMomentum *= 0.5f;
        }
        else
        {
            if (MathF.Abs(strafeMomentum) > 5f && v < speed / 1.8f)
            {
                Log.Info(hit.Collider.Owner.Tag);
                collide(hit.Point);
            }
            // Falls below the threshold of 5, so a continued scrape does not call collide again
            // until strafe builds up.
            strafeMomentum = 0.01f;
        }
    }

    private void collide(Vector3 point)
    {
        if (useCollisionSound && engineAudioSource != null && collisionSound != null)
        {
            engineAudioSource.PlayOneShot(collisionSound);
            // Mutes further impacts until the timer calls allowCollisionSound 0.1 seconds later.
            // The particles are not held back by this.
            useCollisionSound = false;
            Invoke(nameof(allowCollisionSound), 0.1f);
        }
        if (collisionParticle != null)
        {
            collisionParticle.Transform.Position = point;
            collisionParticle.Stop();
            collisionParticle.Play();
        }
    }

    /// <summary>
    /// Invoked by name from collide, which starts the timer only when the flag was on.
    /// </summary>
    private void allowCollisionSound() => useCollisionSound = true;
}
