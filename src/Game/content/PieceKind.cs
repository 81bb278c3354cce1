namespace VrelStunts.Game.content;

/// <summary>The kinds of track piece a course is made of, laid end to end from the spawn.</summary>
public enum PieceKind
{
    /// <summary>Flat road of a given length.</summary>
    straight,
    /// <summary>A smooth climb to a higher level (length, steepest angle).</summary>
    rampUp,
    /// <summary>A smooth descent to a lower level (length, steepest angle).</summary>
    rampDown,
    /// <summary>A short steep lip that launches the car; a gap must follow.</summary>
    kicker,
    /// <summary>Empty air of a given length, then a landing ramp.</summary>
    gap,
    /// <summary>A curve to the left or right (angle turned, radius, bank).</summary>
    curve,
    /// <summary>A climbing or falling spiral (turns, radius, climb) between helix markers.</summary>
    helix,
    /// <summary>A vertical loop (radius), shifted sideways so the exit passes the entry.</summary>
    loop,
    /// <summary>A straight that narrows to a given width and widens again.</summary>
    narrow,
    /// <summary>A straight with hurdles alternately on the left and the right.</summary>
    slalom,
    /// <summary>A straight whose road rolls up onto one side like a half-pipe wall.</summary>
    wallRide,
    /// <summary>A straight of rolling humps.</summary>
    bumps,
    /// <summary>The finish line and the run-out behind it; the last piece of every course.</summary>
    finish,
}
