/*
 * Puts a character controller into small physics scenes on a headless host and checks where it
 * comes to rest. A test creates the host first, then the colliders and the character, sets
 * Walker.Speed, and lets simulated time do the walking. Walker passes that speed to SimpleMove
 * each frame, while a direct Move call covers one large displacement. The character's position is
 * at its feet, so standing on the floor means Y near 0, and expected distances to walls include
 * its 0.5 radius.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Physics;

using Physics = CornerShop.Engine.Physics.Physics;

public class CharacterControllerTests
{
    /// <summary>Walks the character with SimpleMove each frame, as the player's walking script does.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Speed;

        /// <summary>
        /// Calls SimpleMove at zero Speed too, so a character whose test never sets Speed still
        /// gets its call each frame.
        /// </summary>
        protected internal override void Update() => GetComponent<CharacterController>()!.SimpleMove(Speed);
    }

    /// <summary>
    /// Adds the controller before the Walker, whose Update looks it up and relies on finding it.
    /// </summary>
    private static (CharacterController Cc, Walker Walk) Character(Vector3 feet)
    {
        var go = new GameObject("Player");
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        return (cc, go.AddComponent<Walker>());
    }

    [Fact]
    public void FallsLandsAndReportsGrounded()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        var (cc, _) = Character(new Vector3(0f, 3f, 0f));
        // Two frames are far too short to fall 3 units, so the character must still be in the air.
        host.RunFrames(2);
        Assert.False(cc.IsGrounded);

        host.RunFor(2f);

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        // The ray comes down from above the character's head, so hitting the controller before the
        // floor shows that it takes part in queries as a collider.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(cc, hit.Collider);
    }

    [Fact]
    public void SlidesAlongAWallItWalksIntoAtAnAngle()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        PhysicsFixtures.StaticBox("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 0.4f));
        var (cc, walk) = Character(Vector3.Zero);
        walk.Speed = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 3f;

        host.RunFor(3f);

        var p = cc.Transform.Position;
        // Wall centre 3, less half its thickness 0.2 and the radius 0.5, gives 2.3; up to 0.05 of
        // gap is allowed.
        Assert.InRange(p.Z, 3f - 0.2f - 0.5f - 0.05f, 3f - 0.2f - 0.5f + 0.001f); // against the wall, not through it
        // Each axis gets 3 / √2, about 2.12 per second, so an unhindered slide covers about 6.4 in
        // three seconds. Sticking at the wall would leave X near 2.3.
        Assert.True(p.X > 4f, $"should have slid along the wall, x = {p.X}");
        Assert.True(cc.IsGrounded);
        // The flags are a bit mask and standing on the floor may set others, so only the Sides bit
        // is tested.
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void StopsInACornerAndNeverTunnelsAtSpeed()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        PhysicsFixtures.StaticBox("WallZ", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 0.2f));
        PhysicsFixtures.StaticBox("WallX", new Vector3(3f, 1.5f, 0f), new Vector3(0.2f, 3f, 20f));
        var (cc, walk) = Character(Vector3.Zero);
        walk.Speed = new Vector3(2f, 0f, 3f);
        host.RunFor(3f);
        var p = cc.Transform.Position;
        // The inner wall faces are at 2.9, and less the 0.5 radius that is 2.4 on both axes.
        Assert.InRange(p.X, 2.3f, 2.4f);
        Assert.InRange(p.Z, 2.3f, 2.4f);

        // One huge move straight at a thin wall stops at it.
        cc.Move(new Vector3(0f, 0f, -60f));
        var wall2 = PhysicsFixtures.StaticBox("Thin", new Vector3(0f, 1f, -30f), new Vector3(20f, 2f, 0.05f));
        cc.Transform.Position = new Vector3(0f, 0f, 0f);
        host.RunFrames(1);
        cc.Move(new Vector3(0f, 0f, -60f));
        Assert.True(cc.Transform.Position.Z > -30f, $"tunnelled to {cc.Transform.Position.Z}");
        _ = wall2;
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs)
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        // The front face is at z = 4 - 2 = 2, so a blocked character stops at 2 - 0.5 = 1.5. The
        // two heights lie on either side of the step offset.
        PhysicsFixtures.StaticBox("Step", new Vector3(0f, stepHeight / 2f, 4f), new Vector3(6f, stepHeight, 4f));
        var (cc, walk) = Character(Vector3.Zero);
        // Lets the character settle on the floor first, so the walk starts grounded.
        host.RunFor(0.3f);
        walk.Speed = new Vector3(0f, 0f, 2f);

        host.RunFor(3f);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.05f);
            Assert.True(p.Z > 3f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.InRange(p.Y, -0.01f, 0.05f);
            Assert.InRange(p.Z, 1.4f, 1.51f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesUpToTheLimit(float degrees, bool walksUp)
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        var ramp = new GameObject("Ramp");
        // Negative pitch lifts the far end. The box is centred at floor level, so its near half
        // lies below the floor and the walker meets the slope just short of z = 5.
        ramp.Transform.Rotation = Rotations.Euler(-degrees, 0f, 0f);
        ramp.Transform.Position = new Vector3(0f, 0f, 5f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.2f, 8f);
        var (cc, walk) = Character(Vector3.Zero);
        host.RunFor(0.3f);
        walk.Speed = new Vector3(0f, 0f, 2f);

        host.RunFor(3f);

        var y = cc.Transform.Position.Y;
        // Six metres along, the ramp's surface is about 0.7 m up.
        if (walksUp) Assert.True(y > 0.5f, $"should be up the ramp, y = {y}");
        else Assert.True(y < 0.35f, $"should not climb a steep slope, y = {y}");

        // With no walking speed, what remains is any slide down the slope, so the height must hold
        // for a second.
        walk.Speed = Vector3.Zero;
        float before = cc.Transform.Position.Y;
        host.RunFor(1f);
        if (walksUp) Assert.True(MathF.Abs(cc.Transform.Position.Y - before) < 0.05f, $"should stand on the slope: {before} -> {cc.Transform.Position.Y}");
    }

    [Fact]
    public void DynamicBodiesBumpAgainstIt()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        var (cc, _) = Character(Vector3.Zero);
        var ball = PhysicsFixtures.DynamicBox("Box", new Vector3(0f, 1f, -3f), new Vector3(0.4f));
        // Without gravity the box flies level at chest height instead of dropping to the floor. At
        // 4 per second for 1.5 s it would travel 6, from z = -3 to 3, if nothing stopped it.
        ball.UseGravity = false;
        host.RunFrames(1);
        ball.Velocity = new Vector3(0f, 0f, 4f);

        host.RunFor(1.5f);

        // Compares with the character's current position, so being pushed is allowed but passing
        // through is not. Touching puts the centres about 0.2 + 0.5 = 0.7 apart, well clear of the
        // 0.4 limit.
        Assert.True(ball.Transform.Position.Z < cc.Transform.Position.Z - 0.4f, $"box passed through the character: z = {ball.Transform.Position.Z}");
    }
}
