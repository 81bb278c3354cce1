namespace VrelStunts.Game.content;

/// <summary>The jump and loop figures the courses are checked and hinted with (no air drag, g = 9.81 m/s²).</summary>
public static class TrackMath
{
    /// <summary>Metres beyond the gap that a jump should carry the car, for a gap of <paramref name="gapLength"/> metres.</summary>
    public static float LandingMargin(float gapLength) => MathF.Max(4f, 0.15f * gapLength);

    /// <summary>
    /// The speed (m/s) at the lip of a kicker of <paramref name="kickerAngle"/> degrees that carries
    /// the car over a gap of <paramref name="gapLength"/> metres plus the landing margin, onto a
    /// landing <paramref name="drop"/> metres below the lip: from y(x) = x tan θ − g x² / (2 v² cos² θ).
    /// </summary>
    public static float LipSpeedNeeded(float gapLength, float drop, float kickerAngle)
    {
        float theta = kickerAngle * MathF.PI / 180f;
        float x = gapLength + LandingMargin(gapLength);
        float cos = MathF.Cos(theta);
        float rise = x * MathF.Tan(theta) + drop;
        if (rise <= 1e-4f)
            return float.PositiveInfinity;
        return MathF.Sqrt(LevelReader.Gravity * x * x / (2f * cos * cos * rise));
    }

    /// <summary>Horizontal distance (metres) a car leaving a lip of <paramref name="kickerAngle"/> degrees at <paramref name="speed"/> m/s flies before it is back at lip height.</summary>
    public static float JumpRange(float speed, float kickerAngle) =>
        speed * speed * MathF.Sin(2f * kickerAngle * MathF.PI / 180f) / LevelReader.Gravity;

    /// <summary>The entry speed (m/s) a loop of <paramref name="radius"/> metres needs, with 15 % to spare: v² ≥ 5 g r keeps the wheels on the road at the top.</summary>
    public static float LoopEntrySpeed(float radius) => 1.15f * MathF.Sqrt(5f * LevelReader.Gravity * radius);

    /// <summary>A comfortable top speed (m/s) through a curve of <paramref name="radius"/> metres banked <paramref name="bank"/> degrees.</summary>
    public static float CurveSpeed(float radius, float bank)
    {
        float b = bank * MathF.PI / 180f;
        const float grip = 0.9f;
        float factor = (grip + MathF.Tan(b)) / MathF.Max(0.2f, 1f - grip * MathF.Tan(b));
        return MathF.Sqrt(LevelReader.Gravity * radius * factor);
    }
}
