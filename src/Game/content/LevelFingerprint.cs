namespace VrelStunts.Game.content;

/// <summary>
/// The fingerprint of a level file: the SHA-256 of its text. A level keeps it (see
/// <see cref="LevelDefinition.Fingerprint"/>) so that what was recorded on one version of a
/// course (a ghost run) is known not to belong to another.
/// </summary>
public static class LevelFingerprint
{
    /// <summary>How many bytes a fingerprint has.</summary>
    public const int Length = 32;

    /// <summary>The fingerprint of a level file's text (an absent text counts as empty).</summary>
    public static byte[] Of(string? levelFileText) =>
        VrelStunts.Engine.Platform.Sha256.HashData(System.Text.Encoding.UTF8.GetBytes(levelFileText ?? ""));
}
