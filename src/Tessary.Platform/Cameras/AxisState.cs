namespace Tessary.Platform;

/// <summary>
/// A camera input axis: a value within a range, driven by a named input through a speed that eases in and
/// out, with optional recentering. A struct so that cloned components never share one.
/// </summary>
public struct AxisState
{
    // Recentering covers this share of the distance within its recentering time (1 - e^-4.6 ≈ 99%).
    private const float RecenterRate = 4.6f;

    public float value;
    public float minValue;
    public float maxValue;
    public bool wrap;

    /// <summary>Units per second at full input.</summary>
    public float maxSpeed;

    /// <summary>Seconds from rest to full speed.</summary>
    public float accelTime;

    /// <summary>Seconds from full speed to rest.</summary>
    public float decelTime;

    /// <summary>Axis read through <see cref="CameraInput.GetInputAxis"/>; empty leaves <see cref="inputAxisValue"/> to the caller.</summary>
    public string inputAxisName;

    public float inputAxisValue;
    public bool invertInput;
    public AxisRecentering recentering;

    private float speed;
    private float lastInputTime;

    public AxisState(float minValue, float maxValue, bool wrap, float maxSpeed, float accelTime, float decelTime,
        string inputAxisName, bool invertInput)
    {
        value = minValue;
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.wrap = wrap;
        this.maxSpeed = maxSpeed;
        this.accelTime = accelTime;
        this.decelTime = decelTime;
        this.inputAxisName = inputAxisName;
        inputAxisValue = 0;
        this.invertInput = invertInput;
        recentering = default;
        speed = 0;
        lastInputTime = 0;
    }

    public readonly float currentSpeed => speed;

    /// <summary>Reads the input and moves the value; true when the axis took input this step.</summary>
    public bool Update(float deltaTime)
    {
        if (!string.IsNullOrEmpty(inputAxisName))
        {
            inputAxisValue = CameraInput.GetInputAxis(inputAxisName);
        }

        float input = invertInput ? -inputAxisValue : inputAxisValue;
        if (!float.IsFinite(input))
        {
            input = 0;
        }

        float target = input * maxSpeed;
        bool slowingDown = MathF.Abs(target) < MathF.Abs(speed) || MathF.Sign(target) != MathF.Sign(speed);
        float time = slowingDown ? decelTime : accelTime;
        float step = time > 1e-4f ? maxSpeed / time * deltaTime : float.PositiveInfinity;
        speed = MoveTowards(speed, target, step);

        value += speed * deltaTime;
        if (value > maxValue || value < minValue)
        {
            if (wrap && maxValue > minValue)
            {
                float span = maxValue - minValue;
                value = minValue + (((value - minValue) % span) + span) % span;
            }
            else
            {
                value = Math.Clamp(value, minValue, Math.Max(minValue, maxValue));
                speed = 0;
            }
        }

        return MathF.Abs(input) > 1e-4f;
    }

    /// <summary>Holds recentering off until <see cref="AxisRecentering.waitTime"/> after <paramref name="now"/>.</summary>
    public void CancelRecentering(float now) => lastInputTime = now;

    /// <summary>Drifts the value towards <paramref name="target"/> once the wait after the last input is over.</summary>
    public void DoRecentering(float deltaTime, float target, float now)
    {
        if (!recentering.enabled || now < lastInputTime + recentering.waitTime)
        {
            return;
        }

        float delta = target - value;
        if (wrap && maxValue > minValue)
        {
            float span = maxValue - minValue;
            delta = (((delta % span) + span + (span * 0.5f)) % span) - (span * 0.5f);
        }

        if (recentering.recenteringTime <= 1e-4f)
        {
            value = target;
            return;
        }

        value += delta * (1f - MathF.Exp(-RecenterRate * deltaTime / recentering.recenteringTime));
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + (MathF.Sign(target - current) * maxStep);
}
