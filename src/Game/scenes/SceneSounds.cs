using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.scenes;

/// <summary>The sound objects the scene builders hang under a scene's "Sounds" object, one child a sound, named after its field.</summary>
internal static class SceneSounds
{
    /// <summary>A child of <paramref name="root"/> named <paramref name="name"/> holding a source that plays <paramref name="clip"/>.</summary>
    public static AudioSource Source(SceneObject root, string name, AudioClip clip, float volume = 1f, bool loop = false, bool playOnShown = false) =>
        root.CreateChild(name).AddComponent(new AudioSource { Clip = clip, Volume = volume, Loop = loop, PlayOnShown = playOnShown });
}
