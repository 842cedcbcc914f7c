/*
 * Drives a four-wheeled car on WheelColliders and checks that it parks still, holds a speed,
 * brakes to a halt and turns on a plausible radius. Car assembles the body, the wheels and a
 * TestDriver; a test then sets the driver's fields, and FixedUpdate passes them to the wheels at
 * each physics step. Every test lets the car settle on its springs before it measures or drives,
 * because it starts above its resting height.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>A plain driver: rear-wheel torque, brakes on all wheels, front steering and a speed cap.</summary>
    private sealed class TestDriver : Behaviour
    {
        public float Throttle;
        public bool Brake;
        public float Steer;
        public float SpeedCap = 10f;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            foreach (var w in GetComponentsInChildren<WheelCollider>())
            {
                // Car puts the wheels at z = 1.4 and -1.4 under the body, so the sign of local z
                // is enough to tell front from rear.
                bool front = w.Transform.LocalPosition.Z > 0f;
                w.MotorTorque = front ? 0f : 900f * Throttle;
                w.BrakeTorque = Brake ? 6000f : 0f;
                if (front) w.SteerAngle = Steer;
            }
            // Scales the whole velocity and keeps its direction. Normalize is reached only above
            // the cap, so with a cap of zero or more it never gets a zero vector.
            if (rb.Velocity.Length() > SpeedCap) rb.Velocity = Vector3.Normalize(rb.Velocity) * SpeedCap;
        }
    }

    private static (Rigidbody Body, TestDriver Driver, WheelCollider[] Wheels) Car()
    {
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 0.9f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 4f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        var wheels = new List<WheelCollider>();
        // Front pair first, then rear, each left before right. Tests index the result, so
        // wheels[2] is a driven rear wheel; keep this order.
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var go = new GameObject("Wheel");
            go.Transform.SetParent(car.Transform, false);
            go.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            var w = go.AddComponent<WheelCollider>();
            w.ConfigureVehicleSubsteps(10f, 1, 1);
            wheels.Add(w);
        }
        return (rb, car.AddComponent<TestDriver>(), wheels.ToArray());
    }

    /// <summary>
    /// Leaves out the vertical part, so bobbing on the springs does not count as driving speed.
    /// </summary>
    private static float Speed(Rigidbody rb) => new Vector2(rb.Velocity.X, rb.Velocity.Z).Length();

    [Fact]
    public void CarSettlesOnItsSpringsAndParksWithoutCreeping()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor(200f);
        var (rb, _, wheels) = Car();
        host.RunFor(3f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // Noted after three seconds of settling, so the next five measure creep alone.
        var parked = rb.Transform.Position;

        host.RunFor(5f);

        Assert.True(Vector3.Distance(parked, rb.Transform.Position) < 0.01f, $"crept from {parked} to {rb.Transform.Position}");
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.999f);
        wheels[0].GetWorldPose(out var pos, out _);
        Assert.InRange(pos.Y, 0.3f, 0.4f); // the wheel's centre sits one radius above the road
    }

    [Fact]
    public void CarReachesAndHoldsTheSpeedCapThenStopsUnderBrakes()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor(400f);
        var (rb, driver, wheels) = Car();
        host.RunFor(1f);
        driver.Throttle = 1f;

        host.RunFor(10f);
        Assert.InRange(Speed(rb), 9.5f, 10.2f); // capped before each step, the step adds one push of torque
        host.RunFor(2f);
        Assert.InRange(Speed(rb), 9.5f, 10.2f); // capped before each step, the step adds one push of torque
        Assert.True(MathF.Abs(rb.Transform.Position.X) < 0.5f, $"drifted sideways to x = {rb.Transform.Position.X}");
        // The wheel's radius is between 0.3 and 0.4, so at 10 m/s it rolls at roughly 240 to 320
        // turns a minute. Over 200 shows it rolling with the road and not sliding along.
        Assert.True(wheels[2].Rpm > 200f);

        driver.Throttle = 0f;
        driver.Brake = true;
        // Ends as soon as the car is nearly still; the result is false if that has not happened
        // within the limit of 6.
        Assert.True(host.RunUntil(() => Speed(rb) < 0.05f, 6f), $"still at {Speed(rb)} m/s");
        host.RunFor(1f); // let the nose come back up off its springs
        var stopped = rb.Transform.Position;
        host.RunFor(2f);
        Assert.True(Vector3.Distance(stopped, rb.Transform.Position) < 0.02f);
    }

    [Fact]
    public void CarTurnsWithARadiusCloseToTheGeometricOne()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor(400f);
        var (rb, driver, _) = Car();
        host.RunFor(1f);
        driver.Throttle = 0.6f;
        // The geometric radius holds only while the tyres barely slip. At 4 m/s the sideways
        // acceleration is about 16 / 7.7 = 2.1 m/s², against 13 at the default cap of 10.
        driver.SpeedCap = 4f;
        driver.Steer = 20f;
        host.RunFor(6f);

        float yawRate = rb.AngularVelocity.Y;
        // In a steady turn speed equals yaw rate times radius, so dividing gives the radius
        // actually driven.
        float radius = Speed(rb) / MathF.Abs(yawRate);
        // Axle distance over the tangent of the steer angle: 1.4 + 1.4 = 2.8, and 2.8 / tan(20°)
        // is about 7.7. The accepted range is then about 6.2 to 9.6.
        float geometric = 2.8f / MathF.Tan(20f * Rotations.Deg2Rad);
        Assert.InRange(radius, geometric * 0.8f, geometric * 1.25f);
        Assert.True(yawRate > 0f, "positive steer turns right (clockwise seen from above)");
    }
}
