/*
 * Moves a car through its wheel colliders. OnEnable collects the body and the child wheels, and
 * each Move call then eases the steering, sets every wheel by its local position and trims the
 * body's velocity. Speed limits are in the unit chosen by unitType while the body works in m/s, so
 * callers convert with GetSpeedUnit and GetSpeedMS. VehicleAI rewrites maxSpeed as it drives, so
 * the field holds the current limit, not a fixed top speed.
 */
using System.Numerics;

namespace CornerShop.Game;

/// <summary>Turns a driver's acceleration, steering and brake into wheel torques and angles, and caps the car's speed.</summary>
public class WheelDrive : Behaviour
{
    public const float KmhPerMetrePerSecond = 3.6f;
    public const float MphPerMetrePerSecond = 2.237f;

    public float downForce = 100f;
    public float maxAngle = 30f;
    public float steeringLerp = 5f;
    public float steeringSpeedMax = 20f;
    public float maxTorque = 300f;
    public float brakeTorque = 30000f;
    public UnitType unitType = UnitType.KMH;
    public float minSpeed = 5f;
    public float maxSpeed = 50f;
    public GameObject? leftWheelShape;
    public GameObject? rightWheelShape;
    public bool animateWheels = true;
    public DriveType driveType = DriveType.RearWheelDrive;
    public WheelCollider[] wheels = Array.Empty<WheelCollider>();
    public float currentSteering;

    private Rigidbody? _body;

    private float Factor => unitType == UnitType.MPH ? MphPerMetrePerSecond : KmhPerMetrePerSecond;

    protected override void OnEnable()
    {
        _body = GetComponent<Rigidbody>();
        wheels = GetComponentsInChildren<WheelCollider>(true).ToArray();
        foreach (var wheel in wheels)
        {
            // Enabled again after a hide: the wheel already wears its model.
            if (wheel.Transform.ChildCount > 0) continue;
            float x = wheel.Transform.LocalPosition.X;
            // The sign of local x picks the side; a wheel at exactly 0 gets no model. The copy
            // becomes child 0, which Move poses.
            GameObject? shape = x < 0f ? leftWheelShape : x > 0f ? rightWheelShape : null;
            if (shape is not null && shape) Instantiate(shape, wheel.Transform, false).SetActive(true);
            wheel.ConfigureVehicleSubsteps(10f, 1, 1);
        }
    }

    public void Move(float _acceleration, float _steering, float _brake)
    {
        // Closes part of the gap per call: at 0.02 s and a lerp of 5, a tenth. The clamp stops
        // long frames from overshooting the target.
        currentSteering += (_steering - currentSteering) * Math.Clamp(Time.DeltaTime * steeringLerp, 0f, 1f);
        // Braking is all or nothing: 0.1 brakes as hard as 1.
        float brake = _brake > 0f ? brakeTorque : 0f;
        float steer = maxAngle * currentSteering;
        float torque = maxTorque * _acceleration;

        foreach (var wheel in wheels)
        {
            if (wheel is null || !wheel) continue;
            float z = wheel.Transform.LocalPosition.Z;
            if (z > 0f) wheel.SteerAngle = steer;
            // Wheels behind the pivot take the brake, those ahead of it steer.
            if (z < 0f)
            {
                wheel.BrakeTorque = brake;
                if (driveType != DriveType.FrontWheelDrive) wheel.MotorTorque = torque;
            }
            if (z >= 0f && driveType != DriveType.RearWheelDrive) wheel.MotorTorque = torque;
            if (animateWheels && wheel.Transform.ChildCount > 0)
            {
                wheel.GetWorldPose(out var pos, out var rot);
                var model = wheel.Transform.GetChild(0);
                model.Position = pos;
                model.Rotation = rot;
            }
        }

        var body = _body;
        if (body is null || !body) return;
        var v = body.Velocity;
        float speed = v.Length();
        float factor = Factor;
        // Scales the velocity but keeps its direction: 60 km/h under a limit of 50 becomes 50 /
        // 3.6, about 13.9 m/s.
        if (speed * factor > maxSpeed)
            body.Velocity = speed > 1e-5f ? v / speed * (MathF.Max(maxSpeed, 0f) / factor) : Vector3.Zero;
        body.AddForce(-Transform.Up * downForce * speed);
    }

    public float GetSpeedUnit(float _s) => _s * Factor;

    public float GetSpeedMS(float _s) => _s / Factor;

    /// <summary>Current speed of the body in the car's unit.</summary>
    public float CurrentSpeed => _body is not null && _body ? GetSpeedUnit(_body.Velocity.Length()) : 0f;
}
