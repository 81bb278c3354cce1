using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.garage;

/// <summary>Slides one garage vehicle onto the turning platform each time it is shown.</summary>
public class ShowroomEntrance : Component
{
    /// <summary>The platform the vehicle stands on.</summary>
    public Turntable? turntable;

    /// <summary>The vehicle's place in the catalogue.</summary>
    public int index;

    private float _elapsed = float.MaxValue;
    private float _side;

    /// <summary>Whether the vehicle is still sliding in.</summary>
    public bool IsArriving => turntable is not null && _elapsed < turntable.entranceSeconds;

    protected override void OnShown()
    {
        if (turntable is null)
            return;
        _side = turntable.Arrive(index);
        _elapsed = _side == 0f ? float.MaxValue : 0f;
        Place();
    }

    protected override void OnFrame()
    {
        if (!IsArriving)
            return;
        _elapsed += RequireHost.Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (turntable is null)
            return;
        if (!IsArriving)
        {
            Transform.LocalPosition = Vector3.Zero;
            return;
        }
        float t = Math.Clamp(_elapsed / turntable.entranceSeconds, 0f, 1f);
        float left = 1f - t;
        float eased = left * left * left;
        Transform.LocalPosition = turntable.ToPlatform(new Vector3(_side * turntable.entranceDistance * eased, 0f, 0f));
    }
}
