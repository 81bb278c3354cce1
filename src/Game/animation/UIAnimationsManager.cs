using System.Collections;
using System.Numerics;
using VrelStunts.Addons.Tweening;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Routines;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.animation;

/// <summary>
/// Put on a panel or menu: each time it is shown, its scalable items are hidden and shrunk
/// (or set to a start scale), then arrive one after another with a pause between them, each
/// popping up to full size along an easing curve, optionally spinning about one axis and fading
/// in; when all have had their turn the non-scalable items (backgrounds, last buttons) appear
/// together. Setting <see cref="reFresh"/> replays the effect on the next frame.
/// </summary>
public class UIAnimationsManager : Component
{
    public List<SceneObject?> scaleAbleItems = [];
    public List<SceneObject?> nonScaleAbleItems = [];
    public bool isInitialDelay = false;
    public float initialDelay = 0f;
    public float scaleTime = 1.0f;
    public float nextScaleDelay = 0.3f;
    public float appearTime = 1.0f;
    public float noOfRotations = 2.0f;
    public bool alphaChange = false;
    public bool fromTo = false;
    public Vector3 scaleFrom = Vector3.Zero;
    public Vector3 scaleTo = Vector3.Zero;
    public bool ignoreTime = false;
    public ScaleType scaleType = ScaleType.linear;
    public AnimationType animationType = AnimationType.firstAnimType;
    public bool reFresh = false;
    public string xAxis = "x";
    public string yAxis = "y";
    public string zAxis = "z";
    public string timeHash = "time";
    public string easeType = "easeType";
    public string rotationCycle = "rotation";
    public string ignoreTimeScale = "ignoretimescale";
    public string? selectedType;

    protected override void OnShown() => AnimEffect();

    protected override void OnFrame()
    {
        if (!reFresh)
            return;
        reFresh = false;
        AnimEffect();
    }

    /// <summary>Puts every item into its hidden start state and starts the arrival sequence.</summary>
    public void AnimEffect()
    {
        if (scaleAbleItems.Count > 0)
        {
            for (int i = 0; i < scaleAbleItems.Count; i++)
            {
                var item = scaleAbleItems[i];
                if (!IsPresent(item))
                    continue;
                // Only the first tween found is stopped; a second one on the item runs on.
                item.GetComponent<Tween>()?.Stop();
                var image = item.GetComponent<Image>();
                if (!fromTo)
                {
                    item.Transform.LocalScale = Vector3.Zero;
                    if (alphaChange && image is not null)
                        image.Color = Color.Transparent;
                }
                else
                {
                    item.Transform.LocalScale = scaleFrom;
                    if (image is not null)
                        image.Color = Color.Transparent;
                }
                item.SetActive(false);
            }
            StartRoutine(AnimEffectAction());
        }
        for (int i = 0; i < nonScaleAbleItems.Count; i++)
        {
            var item = nonScaleAbleItems[i];
            if (IsPresent(item))
                item.SetActive(false);
        }
    }

    /// <summary>The arrival sequence: each item in turn, then the non-scalable items.</summary>
    private IEnumerator AnimEffectAction()
    {
        if (isInitialDelay)
            yield return ignoreTime ? new WaitRealSeconds(initialDelay) : new WaitSeconds(initialDelay);
        object betweenItems = ignoreTime ? new WaitRealSeconds(nextScaleDelay) : new WaitSeconds(nextScaleDelay);

        for (int i = 0; i < scaleAbleItems.Count; i++)
        {
            var item = scaleAbleItems[i];
            if (!IsPresent(item))
                continue;
            item.SetActive(true);
            var image = item.GetComponent<Image>();
            if (fromTo && image is not null)
                image.Color = Color.White;

            var target = fromTo ? scaleTo : Vector3.One;
            Tweener.ScaleTo(item, new TweenArgs
            {
                { xAxis, target.X },
                { yAxis, target.Y },
                { zAxis, target.Z },
                { timeHash, scaleTime },
                { easeType, scaleType.ToString() },
                { ignoreTimeScale, ignoreTime },
            });

            if (animationType != AnimationType.firstAnimType)
            {
                var axis = animationType switch
                {
                    AnimationType.secondAnimType => xAxis,
                    AnimationType.thirdAnimType => yAxis,
                    _ => zAxis,
                };
                Tweener.RotateTo(item, new TweenArgs
                {
                    { axis, noOfRotations },
                    { timeHash, scaleTime },
                    { easeType, "linear" },
                });
            }

            if (alphaChange)
                StartRoutine(TransparencyManager(item));

            yield return betweenItems;
        }

        for (int i = 0; i < nonScaleAbleItems.Count; i++)
        {
            var item = nonScaleAbleItems[i];
            if (IsPresent(item))
                item.SetActive(true);
        }
    }

    /// <summary>Fades one item's image in: appearTime × 60 steps, each after a wait of appearTime / 60 seconds.</summary>
    private IEnumerator TransparencyManager(SceneObject item)
    {
        float steps = appearTime * 60f;
        float step = 1f / steps;
        object wait = ignoreTime ? new WaitRealSeconds(appearTime / 60f) : new WaitSeconds(appearTime / 60f);
        // Colours are stored in 8 bits; the fade keeps its own running alpha so that 60 small
        // steps add up to 1 instead of losing the fraction at every step.
        float written = -1f;
        byte writtenByte = 0;
        for (float i = 0; i < steps; i++)
        {
            yield return wait;
            var image = IsPresent(item) ? item.GetComponent<Image>() : null;
            if (image is null)
                continue;
            float alpha = written >= 0f && image.Color.A == writtenByte ? written : image.Color.Af;
            written = Math.Clamp(alpha + step, 0f, 1f);
            image.Color = Color.FromFloats(1f, 1f, 1f, written);
            writtenByte = image.Color.A;
        }
    }

    private static bool IsPresent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? item) => item is not null && !item.IsDestroyed;
}
