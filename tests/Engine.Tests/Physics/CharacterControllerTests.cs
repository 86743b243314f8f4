/*
 * Checks how a capsule character controller moves among box colliders, and when a standing one may
 * be answered its previous move again. Tests build ground and obstacles with helpers inherited
 * from PhysicsFixture, step the world once, then drive the controller with Walk or Move and check
 * position, flags or contacts. The controller's position is at its feet: on the ground y is close
 * to 0 and its top is at 2. Most position bounds are an obstacle's face less the capsule radius of
 * 0.5, with a small tolerance for the gap kept to surfaces.
 */
using System.Numerics;

namespace Quandrel.Engine.Tests.Physics;

public sealed class CharacterControllerTests : PhysicsFixture
{
    [Fact]
    public void WalkingIntoAWallSlidesAlongItAndReportsTheSideContact()
    {
        Ground();
        BoxCollider wall = Box("Wall", new Vector3(0f, 2f, 3f), new Vector3(40f, 4f, 1f));
        CharacterController cc = Controller("Player", Vector3.Zero);
        ContactLog log = cc.Owner.AddComponent<ContactLog>();
        World.Step();

        // Unhindered, two seconds at this velocity would reach x = 4 and z = 8. The wall may take
        // only the z part, so x still has to pass 3.5.
        Walk(cc, new Vector3(2f, 0f, 4f), 2f);

        Vector3 p = cc.Transform.Position;
        // The wall's near face is at 3 - 0.5 = 2.5, and the capsule's centre stays its radius of
        // 0.5 short of that.
        Assert.True(p.Z <= 2.5f - 0.5f + 0.01f, $"went into the wall: z = {p.Z}");
        Assert.True(p.Z > 1.8f, $"stopped short of the wall: z = {p.Z}");
        Assert.True(p.X > 3.5f, $"did not slide along the wall: x = {p.X}");
        Assert.True(cc.IsGrounded);
        Assert.Contains(log.Hits, h => h.Collider == wall && h.Normal.Z < -0.9f);
        // One move that goes down and forward touches both ground and wall, so both flags must be
        // set from a single call.
        cc.Move(new Vector3(0f, -0.1f, 1f));
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.CollisionFlags);
    }

    [Fact]
    public void WalkingIntoACornerStopsWithoutPassingEitherWall()
    {
        Ground();
        Box("WallZ", new Vector3(0f, 2f, 3f), new Vector3(20f, 4f, 1f));
        Box("WallX", new Vector3(3f, 2f, 0f), new Vector3(1f, 4f, 20f));
        CharacterController cc = Controller("Player", Vector3.Zero);
        World.Step();

        Walk(cc, new Vector3(4f, 0f, 4f), 2f);

        Vector3 p = cc.Transform.Position;
        // Both faces are at 2.5, so the centre may reach 2 on each axis; the lower bound shows
        // that it did get into the corner.
        Assert.InRange(p.X, 1.5f, 2.01f);
        Assert.InRange(p.Z, 1.5f, 2.01f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, false)]
    public void StepsUpLedgesNoHigherThanTheStepOffset(float ledge, bool climbs)
    {
        Ground();
        // Centred at half its height, the ledge rests on the ground. It spans z from 3 to 9, so a
        // blocked capsule stops near 2.5, while a climbing one has room for the 7.5 m it can walk.
        Box("Ledge", new Vector3(0f, ledge / 2f, 6f), new Vector3(10f, ledge, 6f));
        CharacterController cc = Controller("Player", Vector3.Zero);
        cc.StepOffset = 0.3f;
        World.Step();
        // A small move down grounds the controller before it walks; Walk then starts from
        // standing, not from the air.
        cc.Move(new Vector3(0f, -0.1f, 0f));

        Walk(cc, new Vector3(0f, 0f, 3f), 2.5f);

        Vector3 p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"did not get onto the ledge: z = {p.Z}");
            Assert.InRange(p.Y, ledge - 0.01f, ledge + 0.12f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(p.Z < 2.6f, $"got onto a ledge above the step offset: z = {p.Z}");
            Assert.InRange(p.Y, -0.01f, 0.12f);
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void WalksUpSlopesWithinTheLimitOnly(float degrees, bool climbs)
    {
        Ground();
        // A ramp rising toward +z, its foot at z = 2.
        float length = 12f;
        float rad = degrees * MathF.PI / 180f;
        // Puts the upper edge of the ramp's foot at y = 0 and z = 2 for each angle. From that edge
        // the centre lies half the length up the slope and half the thickness, 0.5, down at right
        // angles to it; the sine and cosine terms are the y and z parts of those two offsets.
        var centre = new Vector3(0f, MathF.Sin(rad) * length / 2f - MathF.Cos(rad) * 0.5f, 2f + MathF.Cos(rad) * length / 2f + MathF.Sin(rad) * 0.5f);
        // The angle is negative because a positive turn about +X would tip the +Z end down.
        Box("Ramp", centre, new Vector3(10f, 1f, length), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rad));
        CharacterController cc = Controller("Player", Vector3.Zero);
        cc.SlopeLimit = 45f;
        World.Step();
        cc.Move(new Vector3(0f, -0.1f, 0f));

        Walk(cc, new Vector3(0f, 0f, 4f), 2.5f);

        float y = cc.Transform.Position.Y;
        if (climbs)
        {
            // Even at 20 degrees, the roughly 8 m left after the foot would lift the controller by
            // more than 2.5.
            Assert.True(y > 1.5f, $"did not climb a {degrees} degree slope: y = {y}");
        }
        else
        {
            Assert.True(y < 0.6f, $"climbed a {degrees} degree slope: y = {y}");
        }
    }

    [Fact]
    public void FallingLandsGroundedOnTheGround()
    {
        Ground();
        CharacterController cc = Controller("Player", new Vector3(0f, 3f, 0f));
        World.Step();
        float vy = 0f;
        bool everAirborne = false;
        for (int i = 0; i < 100; i++)
        {
            // In the air the speed builds up by gravity. On the ground a small constant pull
            // remains, so that each move still meets the ground and grounding continues.
            vy = cc.IsGrounded ? -0.5f : vy - 9.81f * World.Delta;
            cc.Move(new Vector3(0f, vy, 0f) * World.Delta);
            everAirborne |= !cc.IsGrounded;
            World.Step();
        }

        // Without this the test would also pass for a controller that was placed on the ground at
        // once and did not fall.
        Assert.True(everAirborne);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.1f);
        // Velocity reports the movement achieved, not the one asked for: it is 0 although the
        // moves still pull down at 0.5.
        Assert.Equal(0f, cc.Velocity.Y, 2);
    }

    [Fact]
    public void MovingUpIntoACeilingReportsAbove()
    {
        Ground();
        Box("Ceiling", new Vector3(0f, 2.6f, 0f), new Vector3(10f, 0.2f, 10f));
        CharacterController cc = Controller("Player", Vector3.Zero);
        World.Step();

        // The ceiling's underside is at 2.5 and the capsule's top at 2, so only about 0.5 of the 1
        // m asked for is free. Leaving the ground, the move must not report Below.
        CollisionFlags flags = cc.Move(new Vector3(0f, 1f, 0f));

        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(cc.Transform.Position.Y, 0.3f, 0.5f);
    }

    [Fact]
    public void ADisabledControllerNeitherMovesNorBlocks()
    {
        Ground();
        CharacterController a = Controller("A", Vector3.Zero);
        CharacterController b = Controller("B", new Vector3(0f, 0f, 3f));
        World.Step();
        b.Enabled = false;

        Assert.Equal(CollisionFlags.None, b.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(new Vector3(0f, 0f, 3f), b.Transform.Position);
        // Two seconds at 3 m a second lead to z = 6, straight through the place at z = 3 where b
        // stands.
        Walk(a, new Vector3(0f, 0f, 3f), 2f);
        Assert.True(a.Transform.Position.Z > 5f, "walked into a disabled controller");
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, out RaycastHit hit, 20f) && hit.Collider == b);

        b.Enabled = true;
        Walk(a, new Vector3(0f, 0f, -3f), 2f);
        // Walking back, a meets b again: 3 plus the two radii of 0.5 keeps the centres apart at z
        // = 4.
        Assert.True(a.Transform.Position.Z > 3.9f, $"walked through an enabled controller: z = {a.Transform.Position.Z}");
    }

    [Fact]
    public void TwoControllersToldToIgnoreEachOtherPassThrough()
    {
        Ground();
        CharacterController a = Controller("A", Vector3.Zero);
        CharacterController b = Controller("B", new Vector3(0f, 0f, 3f));
        World.Step();
        // Applies to this pair alone; both controllers stay enabled and keep standing on the
        // ground.
        Engine.Physics.IgnoreCollision(a, b);

        Walk(a, new Vector3(0f, 0f, 3f), 2f);

        Assert.True(a.Transform.Position.Z > 5f);
    }

    [Fact]
    public void SizeAndCentreChangesTakeEffectAtOnce()
    {
        Ground();
        CharacterController cc = Controller("Player", Vector3.Zero);
        World.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(2f, hit.Point.Y, 2);

        cc.Height = 1f;
        // Half the new height, which keeps the feet at y = 0 while the top comes down to 1.
        cc.Center = new Vector3(0f, 0.5f, 0f);
        cc.Radius = 0.25f;

        // No step lies between the changes and this ray, so the collision shape itself must
        // already be updated.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(1f, hit.Point.Y, 2);
        // x = 0.4 is within the old radius of 0.5 but outside the new 0.25. A length of 9.5 ends
        // the ray at y = 0.5, so the ground cannot be hit instead.
        Assert.False(Engine.Physics.Raycast(new Vector3(0.4f, 10f, 0f), -Vector3.UnitY, out hit, 9.5f));
    }

    [Fact]
    public void TeleportingByTheTransformMovesTheCapsule()
    {
        Ground();
        CharacterController cc = Controller("Player", Vector3.Zero);
        World.Step();

        cc.Transform.Position = new Vector3(20f, 0f, 0f);
        // The move has to start from the position just set; starting from the capsule's earlier
        // place would bring x back to 0.
        cc.Move(new Vector3(0f, -0.1f, 0f));

        Assert.Equal(20f, cc.Transform.Position.X, 3);
        Assert.True(Engine.Physics.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(cc, hit.Collider);
        // The ray may well meet the ground here; only a hit on the controller would show that its
        // capsule was left behind.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit) && hit.Collider == cc);
    }
}

/// <summary>
/// A controller that stands still is answered its last move again while nothing it could meet changed;
/// each change below must end that and move it as a fresh move would.
/// </summary>
public sealed class StandingControllerTests : PhysicsFixture
{
    /// <summary>
    /// The changes cover what a repeated answer depends on: the ground itself, the rules for what
    /// collides, another body coming close, and the controller's own size.
    /// </summary>
    public enum Change
    {
        GroundDisabled,
        GroundLowered,
        LayersStopColliding,
        GroundIgnored,
        BoxMovedIntoIt,
        RadiusGrownIntoWall,
    }

    [Theory]
    [InlineData(Change.GroundDisabled)]
    [InlineData(Change.GroundLowered)]
    [InlineData(Change.LayersStopColliding)]
    [InlineData(Change.GroundIgnored)]
    [InlineData(Change.BoxMovedIntoIt)]
    [InlineData(Change.RadiusGrownIntoWall)]
    public void AStandingControllerFeelsEveryChangeAroundIt(Change change)
    {
        BoxCollider ground = Ground();
        // A layer of its own lets LayersStopColliding cut the ground off from layer 0 without
        // touching the wall or the crate.
        ground.Owner.Layer = 3;
        // The near face is at x = 1.2 - 0.5 = 0.7, clear of the radius of 0.5 by 0.2, so the wall
        // plays no part until the radius grows.
        BoxCollider wall = Box("Wall", new Vector3(1.2f, 1f, 0f), new Vector3(1f, 2f, 4f));
        BoxCollider crate = Box("Crate", new Vector3(0f, 1f, 8f), new Vector3(1f, 1f, 1f));
        CharacterController cc = Controller("Standing", Vector3.Zero);
        ContactLog log = cc.Owner.AddComponent<ContactLog>();
        World.Step();

        Stand(cc, 10);
        // Confirms that moves are being repeated before the change; otherwise the checks after it
        // would not show that a change ends the repeating.
        Assert.True(cc.LastMoveRepeated, "standing still on unchanged ground was worked out afresh every frame");
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.Equal(Vector3.Zero, cc.Velocity);
        // The answered moves still report the ground they stand on.
        int hits = log.Hits.Count(h => h.Collider == ground);
        // At least one report a frame is required; more than one contact with the ground in a move
        // is accepted.
        Assert.True(hits >= 10, $"ground reported {hits} times in 10 frames");
        Vector3 stood = cc.Transform.Position;

        switch (change)
        {
            case Change.GroundDisabled:
                ground.Enabled = false;
                break;
            case Change.GroundLowered:
                ground.Transform.Position -= new Vector3(0f, 1f, 0f);
                break;
            case Change.LayersStopColliding:
                Engine.Physics.IgnoreLayerCollision(0, 3);
                break;
            case Change.GroundIgnored:
                Engine.Physics.IgnoreCollision(cc, ground);
                break;
            case Change.BoxMovedIntoIt:
                // The crate now spans z from 0.3 to 1.3 and overlaps the capsule's radius of 0.5
                // by 0.2.
                crate.Transform.Position = new Vector3(0f, 1f, 0.8f);
                break;
            case Change.RadiusGrownIntoWall:
                cc.Radius = 0.9f;
                break;
        }
        World.Step();
        Stand(cc, 10);

        Vector3 p = cc.Transform.Position;
        switch (change)
        {
            case Change.GroundLowered:
                // The ground's top has gone down from 0 to -1, and the feet must have followed it
                // there.
                Assert.InRange(p.Y, -1.01f, -0.88f);
                Assert.True(cc.IsGrounded);
                break;
            case Change.BoxMovedIntoIt:
                Assert.True(p.Z < stood.Z - 0.1f, $"not pushed out of the crate: z = {p.Z}");
                break;
            case Change.RadiusGrownIntoWall:
                // The face at 0.7 less the new radius of 0.9 puts the centre at -0.2, and the gap
                // kept to the wall takes it a little further.
                Assert.True(p.X < stood.X - 0.2f, $"not pushed out of the wall: x = {p.X}");
                break;
            default:
                // Covers the three cases in which the ground no longer holds: disabled, its layer
                // cut off, or ignored by this controller. It must fall in each.
                Assert.True(p.Y < stood.Y - 0.4f, $"still standing on ground it can no longer meet: y = {p.Y}");
                Assert.False(cc.IsGrounded);
                break;
        }
        _ = wall;
    }

    /// <summary>
    /// Asks for the same downward move in each frame, 5 m a second, so on unchanged ground there is
    /// an identical move to repeat. The step after each move lets the world take in changes.
    /// </summary>
    private void Stand(CharacterController cc, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            cc.Move(new Vector3(0f, -5f, 0f) * World.Delta);
            World.Step();
        }
    }
}
