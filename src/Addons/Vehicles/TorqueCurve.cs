namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// An engine's torque in newton metres against its speed in revolutions per minute: straight lines
/// between the given points, flat beyond the first and last.
/// </summary>
public sealed class TorqueCurve
{
    private readonly float[] _rpm;
    private readonly float[] _torque;

    /// <summary>A curve through (rpm, torque) points given in rising rpm order.</summary>
    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0)
            throw new ArgumentException("A torque curve needs at least one point.", nameof(points));
        _rpm = new float[points.Length];
        _torque = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0 && !(points[i].Rpm > points[i - 1].Rpm))
                throw new ArgumentException($"Torque curve points must rise in rpm; point {i} ({points[i].Rpm}) does not.", nameof(points));
            _rpm[i] = points[i].Rpm;
            _torque[i] = points[i].Torque;
        }
    }

    /// <summary>The curve of the game's stunt car: strong from low revs, peaking at 4,500 rpm.</summary>
    public static TorqueCurve StuntCar() => new((1000f, 320f), (2500f, 430f), (4500f, 480f), (6000f, 450f), (7000f, 390f));

    /// <summary>The same curve with every torque multiplied by <paramref name="factor"/> (a bigger or smaller engine of the same character).</summary>
    public TorqueCurve Scaled(float factor)
    {
        if (!(factor > 0f) || !float.IsFinite(factor))
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "A torque factor must be positive and finite.");
        var points = new (float Rpm, float Torque)[_rpm.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = (_rpm[i], _torque[i] * factor);
        return new TorqueCurve(points);
    }

    /// <summary>The highest torque on the curve, newton metres.</summary>
    public float Peak
    {
        get
        {
            float peak = _torque[0];
            for (int i = 1; i < _torque.Length; i++)
                peak = MathF.Max(peak, _torque[i]);
            return peak;
        }
    }

    /// <summary>Torque at <paramref name="rpm"/>, newton metres.</summary>
    public float Evaluate(float rpm)
    {
        if (rpm <= _rpm[0])
            return _torque[0];
        int last = _rpm.Length - 1;
        if (rpm >= _rpm[last])
            return _torque[last];
        int i = 1;
        while (_rpm[i] < rpm)
            i++;
        float t = (rpm - _rpm[i - 1]) / (_rpm[i] - _rpm[i - 1]);
        return _torque[i - 1] + (_torque[i] - _torque[i - 1]) * t;
    }
}
