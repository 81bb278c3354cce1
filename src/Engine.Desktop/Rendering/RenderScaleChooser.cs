namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// Picks the 3D resolution on a software rasteriser by trying it: after the first frames of a
/// 3D scene, stretches of frames at full resolution and at the smaller one take turns, and the
/// smaller one is kept only when full resolution's frames miss the frame budget and the smaller
/// one's were clearly faster. A smaller picture shades fewer pixels, but it is blurred, and
/// stretching it over the window costs a pass of its own, which on some machines eats the gain.
/// </summary>
internal sealed class RenderScaleChooser
{
    private const int Settle = 60;
    private const int Stretch = 30;
    private const int Turns = 4;
    // The smaller resolution must save at least this share of a frame to be worth its blur.
    private const double Gain = 0.9;
    // Full resolution is kept while nine frames in ten fit in this many milliseconds: a frame of
    // 60 a second is 16.7 ms, and the scene tried may be lighter than the courses, so a quarter of
    // it is left spare.
    public const double FrameBudget = 12.0;

    private readonly int _smaller;
    private readonly double[] _full = new double[Stretch * Turns / 2];
    private readonly double[] _small = new double[Stretch * Turns / 2];
    private int _frames, _fullCount, _smallCount;

    /// <summary>A chooser between 100 % and <paramref name="smaller"/> percent.</summary>
    public RenderScaleChooser(int smaller)
    {
        _smaller = Math.Clamp(smaller, 50, 100);
        Current = 100;
    }

    /// <summary>The resolution, percent, to draw the next frame at.</summary>
    public int Current { get; private set; }

    /// <summary>Whether the choice is made.</summary>
    public bool Settled { get; private set; }

    /// <summary>The median frame times, milliseconds, at full and at the smaller resolution, once settled.</summary>
    public (double Full, double Small) Medians { get; private set; }

    /// <summary>The time nine frames in ten at full resolution took at most, milliseconds, once settled.</summary>
    public double FullSlowFrames { get; private set; }

    /// <summary>Notes how long a frame drawn at <see cref="Current"/> took; frames without a 3D scene are not counted.</summary>
    public void Frame(double milliseconds)
    {
        if (Settled || !double.IsFinite(milliseconds))
            return;
        _frames++;
        if (_frames <= Settle)
            return;
        if (Current == 100)
            _full[_fullCount++] = milliseconds;
        else
            _small[_smallCount++] = milliseconds;
        int done = _fullCount + _smallCount;
        if (done % Stretch == 0)
            Current = (done / Stretch) % 2 == 0 ? 100 : _smaller;
        if (done < Stretch * Turns)
            return;
        Array.Sort(_full);
        Array.Sort(_small);
        Medians = (_full[_full.Length / 2], _small[_small.Length / 2]);
        FullSlowFrames = _full[_full.Length * 9 / 10];
        Current = FullSlowFrames > FrameBudget && Medians.Small < Medians.Full * Gain ? _smaller : 100;
        Settled = true;
    }
}
