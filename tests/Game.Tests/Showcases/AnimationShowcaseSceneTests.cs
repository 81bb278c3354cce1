/*
 * Plays the animation showcase on a headless host with a manual clock and samples its objects as
 * time passes. One test loads the scene through the showcase registration; the others hand its
 * Build method to the stage directly. The timed tests also require that no warning was logged, so
 * an animation that complains fails even when its objects look right.
 */
using System.Numerics;
using VrelStunts.Demos.Showcases;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game.Tests.Animation;

namespace VrelStunts.Game.Tests.Showcases;

public class AnimationShowcaseSceneTests
{
    /// <summary>
    /// Looks in the active scene, so a scene must be loaded first. A missing object throws with its
    /// name instead of surfacing later as a null.
    /// </summary>
    private static SceneObject Find(HeadlessHost host, string name) => host.ActiveScene!.Find(name) ?? throw new InvalidOperationException($"no '{name}' in the scene");

    [Fact]
    public void TheShowcaseIsRegisteredWithTheShowcaseScenesAndLoads()
    {
        using var stage = new SceneStage();
        ShowcaseScenes.Register(stage.Host.Scenes);

        Assert.True(stage.Host.Scenes.LoadNow(AnimationShowcaseScene.Name));
        Assert.Equal("AnimationShowcase", stage.Host.ActiveScene!.Name);
    }

    [Fact]
    public void TilesPopInThenCaptionAndReplayAppearAndReplayPlaysItAgain()
    {
        using var stage = new SceneStage();
        stage.Load(AnimationShowcaseScene.Build);
        var host = stage.Host;

        // Half a second falls between the second and third tiles, which proves that they appear in
        // turn and not together.
        stage.AdvanceTo(0.5);
        Assert.True(Find(host, "Tile2").ActiveSelf);
        Assert.False(Find(host, "Tile3").ActiveSelf);
        Assert.Null(host.UI.FindButton("ReplayButton"));

        // AdvanceTo counts from the host's start, so this runs 2.5 more seconds, not 3.
        stage.AdvanceTo(3.0);
        for (int i = 1; i <= 5; i++)
        {
            var tile = Find(host, "Tile" + i);
            Assert.True(tile.ActiveSelf);
            // Compared without tolerance: the pop must finish at exactly full scale.
            Assert.Equal(Vector3.One, tile.Transform.LocalScale);
        }
        Assert.True(Find(host, "Caption").ActiveSelf);

        Assert.True(host.UI.Click("ReplayButton"));
        // A single frame after the click must already show the sequence back at its beginning,
        // with the last tile and the button hidden.
        host.RunFrames(1);
        Assert.False(Find(host, "Tile5").ActiveSelf);
        Assert.False(Find(host, "ReplayButton").ActiveSelf);
        Assert.Empty(stage.Warnings);
    }

    [Fact]
    public void TheCubesAndTheBadgeKeepMovingWithRestsBetweenLoops()
    {
        using var stage = new SceneStage();
        stage.Load(AnimationShowcaseScene.Build);
        var host = stage.Host;
        var bob = Find(host, "BobbingCube").Transform;
        var spin = Find(host, "SpinningCube").Transform;
        var pulse = Find(host, "PulsingCube").Transform;
        var badge = Find(host, "Badge").GetComponent<Engine.UI.Image>()!;

        // Sets keep distinct values, so their sizes tell how much each object moved. Rounding to
        // 0.01 units or whole degrees stops tiny changes from counting as movement.
        var heights = new HashSet<float>();
        var headings = new HashSet<float>();
        var sizes = new HashSet<float>();
        var badgeX = new HashSet<float>();
        int bobStill = 0;
        float lastHeight = bob.Position.Y;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            host.RunFrames(1);
            heights.Add(MathF.Round(bob.Position.Y, 2));
            headings.Add(MathF.Round(spin.LocalEulerAngles.Y));
            sizes.Add(MathF.Round(pulse.LocalScale.X, 2));
            badgeX.Add(MathF.Round(badge.Position.X));
            // Exact equality is intended: a frame counts as rest when the height did not change at
            // all. Over 60 of the 360 frames must do so.
            if (bob.Position.Y == lastHeight)
                bobStill++;
            lastHeight = bob.Position.Y;
        }

        Assert.True(heights.Count > 20 && headings.Count > 20 && sizes.Count > 20 && badgeX.Count > 20);
        // The cube travels between heights 0.5 and 2.5; the margin of 0.01 matches the rounding of
        // the samples.
        Assert.InRange(heights.Min(), 0.49f, 0.51f);
        Assert.InRange(heights.Max(), 2.49f, 2.51f);
        Assert.True(bobStill > 60, "the bobbing cube rests between its passes");
        Assert.Empty(stage.Warnings);
    }
}
