using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Addons.Tweening;

/// <summary>
/// Starts and stops tweens on scene objects. Each start reads a table of named parameters
/// (see <see cref="TweenArgs"/>): x, y, z (the target; axes left out keep their values), time
/// (seconds of a pass, default 1), easetype (a curve name, default "linear"), looptype ("none",
/// "loop" or "pingPong", default "none"), islocal (default false) and ignoretimescale (default
/// false). Unknown names and values of the wrong type are written to the debug log as warnings
/// that name them, and the tween runs with the rest. An object runs one tween of a kind at a
/// time: starting another replaces the one running. Called from game code, never per frame.
/// </summary>
public static class Tweener
{
    /// <summary>Starts moving <paramref name="target"/> (see <see cref="MoveTween"/> for what the positions mean).</summary>
    public static MoveTween MoveTo(SceneObject target, TweenArgs? args) => Start(target, args, new MoveTween());

    /// <summary>Starts turning <paramref name="target"/> to euler angles in degrees, each the shorter way round.</summary>
    public static RotateTween RotateTo(SceneObject target, TweenArgs? args) => Start(target, args, new RotateTween());

    /// <summary>Starts scaling <paramref name="target"/> to a local scale.</summary>
    public static ScaleTween ScaleTo(SceneObject target, TweenArgs? args) => Start(target, args, new ScaleTween());

    /// <summary>The running tween of a kind on <paramref name="target"/>, or null.</summary>
    public static Tween? Find(SceneObject target, TweenKind kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Tween t && t.Kind == kind && t.IsRunning)
                return t;
        return null;
    }

    /// <summary>Stops the tween of a kind on <paramref name="target"/>, if one runs.</summary>
    public static void Stop(SceneObject target, TweenKind kind) => Find(target, kind)?.Stop();

    /// <summary>Stops every tween on <paramref name="target"/> (not on its children).</summary>
    public static void Stop(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Tween t && t.IsRunning)
                t.Stop();
    }

    private static T Start<T>(SceneObject target, TweenArgs? args, T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        var settings = TweenSettings.Read(args, tween.Kind, target.Name, message => Warn(target, message));
        Stop(target, tween.Kind);
        target.AddComponent(tween);
        tween.Begin(settings);
        return tween;
    }

    private static void Warn(SceneObject target, string message)
    {
        var host = target.Scene?.Host;
        if (host is not null)
            host.Log.Warning(message);
        else
            GameLog.Warning(message);
    }
}
