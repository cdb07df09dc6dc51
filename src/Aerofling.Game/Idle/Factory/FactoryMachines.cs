/*
 * Plays out factory conversions in the scene, one machine class per kind of refining. The base
 * class scales the product to zero and starts Run as a routine; Run pulls inputs through Take,
 * animates them away, brings the product up, passes it to ThrowToOutput and calls done last.
 * Tweens run beside the routine and are not awaited: the waits are matched to the tween lengths by
 * number, so a change to one usually needs a change to the other. When a machine is disabled, the
 * base stops the routine and calls StopMachine for tweens the machine still holds.
 */
using Aerofling.Game.Framework;
using System.Collections;
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The log peeler: the rollers spin, each log jumps onto them, is peeled and leaves a peel piece at
/// the press; the press comes down on the pieces and a block comes out. A conversion of n logs
/// takes n × 0.3 + 0.4 + the press time + 0.5 s.
/// </summary>
public sealed class WoodBlockFactoryAnimationController : FactoryAnimationControllerBase
{
    /// <summary>
    /// These handles outlive a single step of Run, so StopMachine can end the press and the
    /// endlessly looping rollers after the routine has been cut off.
    /// </summary>
    private Tween _pressTween;
    private Tween _rollerLeftTween;
    private Tween _rollerRightTween;

    public Transform? RollerLeft { get; set; }
    public Transform? RollerRight { get; set; }
    public Vector3 RollerLeftRotateDirection { get; set; } = new(0f, 0f, 1f);
    public Vector3 RollerRightRotateDirection { get; set; } = new(0f, 0f, -1f);
    /// <summary>
    /// Degrees turned per RollerRotateDuration, not per second: 360 with a duration of 0.5 gives
    /// two full turns a second.
    /// </summary>
    public float RollerRotateSpeed { get; set; } = 360f;
    public float RollerRotateDuration { get; set; } = 0.5f;
    /// <summary>
    /// Matched by index with PressWaitPoints: log i leaves piece i, which parks at wait point i.
    /// Logs beyond the end of this list are still consumed but show no piece, and pieces without a
    /// wait point park at the roller centre.
    /// </summary>
    public List<Transform> PeeledWoods { get; set; } = new();
    public MeshRenderer? PressRenderer { get; set; }
    public float PressDuration { get; set; } = 0.6f;
    public Transform? RollerStartPoint { get; set; }
    public Transform? RollerCenterPoint { get; set; }
    /// <summary>
    /// Degrees added to the log's model in each 0.2 s loop while it is peeled, so 90 turns it at
    /// 450 degrees a second.
    /// </summary>
    public Vector3 ResourceRotateDirection { get; set; } = new(0f, 90f, 0f);
    public Vector3 ResourceDefaultEulerAngles { get; set; } = new(0f, 0f, 90f);
    public Transform? RollerEndPoint { get; set; }
    public Transform? ProductSpawnPoint { get; set; }
    public Transform? PressEndPoint { get; set; }
    public List<Transform> PressWaitPoints { get; set; } = new();
    public ParticleEmitter? WoodPeelingParticle { get; set; }
    public ParticleEmitter? PoofParticle { get; set; }
    public ParticleEmitter? DebrisWoodParticle { get; set; }

    /// <summary>
    /// True from PlayAnimation until just before the completion callback, or until StopMachine if
    /// the machine is disabled first.
    /// </summary>
    public bool IsPlaying { get; private set; }

    public override void PlayAnimation(FactoryStackController inStackController, ResourceSet resourceSet, CollectableBehaviour product,
        FactoryStackController factoryStackController, Action callBack)
    {
        IsPlaying = true;
        base.PlayAnimation(inStackController, resourceSet, product, factoryStackController, callBack);
    }

    /// <summary>
    /// With the default press time, three logs take 3 × 0.3 + 0.4 + 0.6 + 0.5 = 2.4 s.
    /// </summary>
    protected override IEnumerator Run(FactoryStackController input, ResourceSet set, CollectableBehaviour product, FactoryStackController output, Action done)
    {
        _rollerLeftTween = SpinRoller(RollerLeft, RollerLeftRotateDirection, _rollerLeftTween);
        _rollerRightTween = SpinRoller(RollerRight, RollerRightRotateDirection, _rollerRightTween);
        var type = set.ResourceDataIn.ResourceType;
        var start = RollerStartPoint?.Position ?? Transform.Position;
        var center = RollerCenterPoint?.Position ?? Transform.Position;
        for (int i = 0; i < set.ResourceTypeInAmount; i++)
        {
            var item = Take(input, type);
            if (item is not null)
            {
                var log = item;
                log.Transform.KillTweens();
                // The jump of 0.2 s and the move of 0.1 s after it fill the 0.3 s wait below, so
                // the log reaches the roller centre about when the routine goes on to remove it.
                log.Transform.TweenJump(start, 1f, 1, 0.2f).OnComplete(() =>
                {
                    if (!IsAlive(log)) return;
                    WoodPeelingParticle?.Play();
                    log.Transform.TweenMove(center, 0.1f);
                    if (log.CollectableModel is { } model)
                    {
                        model.Rotation = Rotations.Euler(ResourceDefaultEulerAngles);
                        // Loops without end, so it must be killed by hand once the log is peeled.
                        model.TweenLocalRotate(ResourceRotateDirection, 0.2f, RotateMode.Literal).SetRelative().SetLoops(-1, LoopType.Incremental).SetEase(Ease.Flash);
                    }
                });
            }
            yield return new WaitSeconds(0.3f);
            if (item is not null)
            {
                if (item.CollectableModel is { } model)
                {
                    // Vanish kills only the tweens on the item's own transform. The spin runs on
                    // the child model, so it is ended here and the model's rotation set to a fixed
                    // pose; otherwise the item would go back to the pool still turning.
                    model.KillTweens();
                    model.LocalRotation = Rotations.Euler(90f, 0f, -90f);
                }
                Vanish(item);
            }
            PoofParticle?.Play();
            DebrisWoodParticle?.Play();
            if (i < PeeledWoods.Count)
            {
                var peel = PeeledWoods[i];
                var wait = i < PressWaitPoints.Count ? PressWaitPoints[i].Position : center;
                var end = RollerEndPoint?.Position ?? center;
                peel.KillTweens();
                peel.SceneObject.SetActive(true);
                peel.Position = center;
                // Two moves of 0.2 s each outlast the 0.3 s step of the loop, so one piece can
                // still be travelling while the next log is handled. That works because each pass
                // moves a different piece.
                peel.TweenMove(end, 0.2f).OnComplete(() => peel.TweenMove(wait, 0.2f));
            }
        }
        // Gives the last piece its full 0.2 + 0.2 s to reach its wait point before the press
        // starts.
        yield return new WaitSeconds(0.4f);
        _rollerLeftTween.Kill();
        _rollerRightTween.Kill();
        WoodPeelingParticle?.Stop();
        // The first pass, from 100 to 0, lasts PressDuration and is the part the routine waits
        // for; the return pass runs on while the product comes out.
        _pressTween = PressTween(PressRenderer, 100f, 0f, PressDuration);
        var half = PressDuration / 2f;
        // The flattening is held back for the first half of the stroke and ends with it: at 0.6 s
        // it starts at 0.3 s and takes 0.3 s. The double bound covers recipes with more logs than
        // there are pieces.
        for (int i = 0; i < set.ResourceTypeInAmount && i < PeeledWoods.Count; i++)
            PeeledWoods[i].TweenScaleY(0f, half).SetDelay(half);
        yield return new WaitSeconds(PressDuration);
        for (int i = 0; i < set.ResourceTypeInAmount && i < PeeledWoods.Count; i++)
        {
            // Tweens are killed before the scale is restored, so a late flattening step cannot
            // write over it. Without the reset the piece would still have zero height in the next
            // conversion.
            PeeledWoods[i].KillTweens();
            PeeledWoods[i].SceneObject.SetActive(false);
            PeeledWoods[i].LocalScale = Vector3.One;
        }
        product.Transform.Position = ProductSpawnPoint?.Position ?? Transform.Position;
        // Undoes the zero scale set by the base PlayAnimation; this machine shows the product at
        // once instead of growing it.
        product.Transform.LocalScale = Vector3.One;
        product.Transform.TweenMove(PressEndPoint?.Position ?? Transform.Position, 0.2f);
        yield return new WaitSeconds(0.25f);
        ThrowToOutput(product, output, 0.25f);
        yield return new WaitSeconds(0.25f);
        // Must be cleared before done: the factory's completion step may start the next conversion
        // within that call, which sets the flag to true again, and clearing it afterwards would
        // mark a running machine as idle.
        IsPlaying = false;
        done();
    }

    private Tween SpinRoller(Transform? roller, Vector3 direction, Tween previous)
    {
        previous.Kill();
        if (roller is null) return default;
        roller.KillTweens();
        // Starting from the same angle each time keeps turns left over from an earlier conversion
        // out of the incremental loops.
        roller.LocalRotation = Quaternion.Identity;
        return roller.TweenLocalRotate(direction * RollerRotateSpeed, RollerRotateDuration, RotateMode.Literal)
            .SetLoops(-1, LoopType.Incremental).SetEase(Ease.Flash);
    }

    /// <summary>Runs blend shape 0 of the press from one value to another and back.</summary>
    internal static Tween PressTween(MeshRenderer? press, float from, float to, float duration)
    {
        if (press is null) return default;
        // The tween drives a plain number and not the renderer itself, so each step checks that
        // the press still exists and has a blend shape to set.
        return Tweens.Value(from, to, duration, v => { if (IsAlive(press) && press.BlendShapeCount > 0) press.SetBlendShapeWeight(0, v); })
            .SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>
    /// A stopped routine never reaches its last lines, so the flag is cleared and the endless
    /// roller tweens are ended here.
    /// </summary>
    protected override void StopMachine()
    {
        _pressTween.Kill();
        foreach (var p in PeeledWoods) p.KillTweens();
        _rollerLeftTween.Kill();
        _rollerRightTween.Kill();
        IsPlaying = false;
    }
}

/// <summary>
/// The plank roller: the blocks ride a carrier into the roller, are flattened and come out as one
/// plank. Its waits scale with the speed factor s.
/// </summary>
public sealed class WoodPlankFactoryAnimationController : FactoryAnimationControllerBase
{

    public Transform? Roller { get; set; }
    public Vector3 RollerRotateDirection { get; set; } = new(0f, 0f, 720f);
    public float RollerRotateDuration { get; set; } = 1f;
    public Transform? ResourcesRoot { get; set; }
    public List<Transform> RollerStartPoints { get; set; } = new();
    public Transform? RollerStartPoint { get; set; }
    public Transform? RollerEndPoint { get; set; }
    public Transform? ProductSpawnPoint { get; set; }
    public ParticleEmitter? WoodPeelingParticle { get; set; }
    public ParticleEmitter? PoofParticle { get; set; }

    /// <summary>
    /// After loading at 0.1 s a block, the waits add up to 1.0 × s: three blocks at the default
    /// factor 4 take 0.3 + 4 = 4.3 s.
    /// </summary>
    protected override IEnumerator Run(FactoryStackController input, ResourceSet set, CollectableBehaviour product, FactoryStackController output, Action done)
    {
        var s = SpeedMultiply;
        var carrier = ResourcesRoot ?? Transform;
        carrier.KillTweens();
        // The last conversion left the carrier at the roller's end, so it goes back to the start
        // before new blocks are attached to it.
        carrier.Position = RollerStartPoint?.Position ?? Transform.Position;
        var type = set.ResourceDataIn.ResourceType;
        var carried = new List<CollectableBehaviour>(set.ResourceTypeInAmount);
        for (int i = 0; i < set.ResourceTypeInAmount; i++)
        {
            var taken = Take(input, type);
            if (taken is not null)
            {
                var at = taken.Transform.Position;
                Vanish(taken);
                // The block from the pile is swapped for a pooled one of the same type at the same
                // place, and that one rides the carrier. Take has already reported the input, so
                // if the spawn yields nothing the block still counts as consumed and is only
                // missing from view.
                if (ObjectPoolController.Instance?.SpawnResource(type, at, Quaternion.Identity, null, false) is { } fresh)
                {
                    fresh.Transform.KillTweens();
                    // Keeps the world position, so the block does not jump when attached; from
                    // then on moving the carrier moves the whole load.
                    fresh.Transform.SetParent(carrier, true);
                    fresh.Transform.TweenLocalRotate(Quaternion.Identity, 0.2f);
                    var point = i < RollerStartPoints.Count ? RollerStartPoints[i].Position : carrier.Position;
                    fresh.Transform.TweenJump(point, 1f, 1, 0.2f);
                    carried.Add(fresh);
                }
            }
            yield return new WaitSeconds(0.1f);
        }
        // Lets the last block land before the carrier moves. Its jump needs 0.2 s and the loop has
        // already waited 0.1 s, so this holds for factors of 0.25 and above.
        yield return new WaitSeconds(s * 0.4f);
        // The roller's time does not follow the speed factor. At the defaults its 1 s equals the
        // carrier's 4 × 0.25 s; with another factor the two drift apart unless
        // RollerRotateDuration is changed too.
        Roller?.TweenLocalRotate(RollerRotateDirection, RollerRotateDuration, RotateMode.Literal).SetRelative();
        carrier.TweenMove(RollerEndPoint?.Position ?? carrier.Position, s * 0.25f);
        yield return new WaitSeconds(s * 0.1f);
        WoodPeelingParticle?.Play();
        foreach (var item in carried)
        {
            var it = item;
            // Begins while the carrier is still moving and ends 0.25 × s later, well before done,
            // so the blocks are off the carrier when a next conversion moves it back.
            it.Transform.TweenScaleY(0f, s * 0.25f).OnComplete(() =>
            {
                if (!IsAlive(it)) return;
                // The height is restored before the block returns to the pool; otherwise its next
                // user would get a flat one.
                it.Transform.LocalScale = Vector3.One;
                Vanish(it);
            });
        }
        product.SceneObject.SetActive(true);
        product.Transform.Position = ProductSpawnPoint?.Position ?? Transform.Position;
        product.Transform.LocalRotation = Quaternion.Identity;
        PoofParticle?.Play();
        product.Transform.TweenScale(1f, s * 0.1f);
        yield return new WaitSeconds(s * 0.1f);
        WoodPeelingParticle?.Stop();
        product.Transform.TweenMove(RollerEndPoint?.Position ?? Transform.Position, s * 0.2f);
        yield return new WaitSeconds(s * 0.2f);
        ThrowToOutput(product, output, s * 0.2f);
        yield return new WaitSeconds(s * 0.2f);
        done();
    }

    protected override void StopMachine()
    {
        ResourcesRoot?.KillTweens();
    }
}

/// <summary>
/// The smelting boiler: the ore drops in, the boiler tips and pours its liquid, and an ingot comes out.
/// </summary>
public sealed class CoalIngotFactoryAnimationController : FactoryAnimationControllerBase
{

    public Transform? ProductSpawnPoint { get; set; }
    public Transform? ProductEndPoint { get; set; }
    public Transform? BoilerPoint { get; set; }
    public Vector3 ProductSpawnAngles { get; set; }
    public Behaviour? Animator { get; set; }
    public Transform? Boiler { get; set; }
    public Vector3 BoilerDefaultAngles { get; set; }
    public Vector3 BoilerTargetAngles { get; set; } = new(0f, 0f, -35f);
    public ParticleEmitter? PoofParticle { get; set; }

    /// <summary>The liquid shown for each product.</summary>
    public Dictionary<ResourceType, ParticleEmitter> LiquidParticles { get; set; } = new();

    /// <summary>
    /// The times here are fixed and ignore SpeedMultiply: n items take n × 0.1 + 1.6 s, so three
    /// take 1.9 s.
    /// </summary>
    protected override IEnumerator Run(FactoryStackController input, ResourceSet set, CollectableBehaviour product, FactoryStackController output, Action done)
    {
        var type = set.ResourceDataIn.ResourceType;
        var outType = set.ResourceDataOut.ResourceType;
        for (int i = 0; i < set.ResourceTypeInAmount; i++)
        {
            if (Take(input, type) is { } item)
                item.Transform.TweenJump(BoilerPoint?.Position ?? Transform.Position, 1f, 1, 0.1f).OnComplete(() => Vanish(item));
            yield return new WaitSeconds(0.1f);
        }
        yield return new WaitSeconds(0.2f);
        // The liquid starts only once the boiler has finished tipping, 0.05 s before the wait
        // below ends and the product appears.
        Boiler?.TweenLocalRotate(BoilerTargetAngles, 0.2f).OnComplete(() => Liquid(outType)?.Play());
        yield return new WaitSeconds(0.25f);
        if (Animator is not null) Animator.Enabled = true;
        PoofParticle?.Play();
        product.Transform.Position = ProductSpawnPoint?.Position ?? Transform.Position;
        product.Transform.LocalRotation = Rotations.Euler(ProductSpawnAngles);
        product.Transform.TweenScale(1f, 0.4f);
        yield return new WaitSeconds(0.4f);
        product.Transform.TweenMove(ProductEndPoint?.Position ?? Transform.Position, 0.4f).SetEase(Ease.Linear);
        yield return new WaitSeconds(0.5f);
        if (Animator is not null) Animator.Enabled = false;
        Liquid(outType)?.Stop();
        Boiler?.TweenLocalRotate(BoilerDefaultAngles, 0.25f);
        // The turn and the throw run on the product together for 0.25 s, so it lands upright;
        // ThrowToOutput adds its jump without killing other tweens.
        product.Transform.TweenRotate(Quaternion.Identity, 0.25f);
        ThrowToOutput(product, output, 0.25f);
        yield return new WaitSeconds(0.25f);
        done();
    }

    /// <summary>
    /// A product with no entry yields null, and the callers then pour without any liquid effect.
    /// </summary>
    private ParticleEmitter? Liquid(ResourceType type) => LiquidParticles.TryGetValue(type, out var p) ? p : null;

    protected override void StopMachine()
    {
        Boiler?.KillTweens();
    }
}

/// <summary>
/// The plate press: the ingots slide onto the press bed, the press comes down, and a plate comes out.
/// With the speed factor s a conversion of n items takes n × 0.1 + 1.7 × s s.
/// </summary>
public sealed class CoalPlateFactoryAnimationController : FactoryAnimationControllerBase
{
    private Tween _pressTween;

    public Transform? ProductSpawnPoint { get; set; }
    public Transform? ProductEndPoint { get; set; }
    public Transform? ResourceFirstPoint { get; set; }
    public Transform? ResourceEndPoint { get; set; }
    public List<Transform> ResourcePressPoints { get; set; } = new();
    public MeshRenderer? PressRenderer { get; set; }
    public ParticleEmitter? PoofParticle { get; set; }

    /// <summary>
    /// Three items at the default factor 4 take 0.3 + 6.8 = 7.1 s.
    /// </summary>
    protected override IEnumerator Run(FactoryStackController input, ResourceSet set, CollectableBehaviour product, FactoryStackController output, Action done)
    {
        var s = SpeedMultiply;
        var type = set.ResourceDataIn.ResourceType;
        var held = new List<CollectableBehaviour>(set.ResourceTypeInAmount);
        for (int i = 0; i < set.ResourceTypeInAmount; i++)
        {
            if (Take(input, type) is { } item)
            {
                held.Add(item);
                var first = ResourceFirstPoint?.Position ?? Transform.Position;
                var end = ResourceEndPoint?.Position ?? first;
                var press = i < ResourcePressPoints.Count ? ResourcePressPoints[i].Position : end;
                // Three moves of 0.2 s are chained through their completions while the loop takes
                // a new item every 0.1 s, so several items are on the way at once.
                item.Transform.TweenJump(first, 1f, 1, 0.2f).OnComplete(() =>
                    item.Transform.TweenMove(end, 0.2f).OnComplete(() => item.Transform.TweenMove(press, 0.2f)));
            }
            yield return new WaitSeconds(0.1f);
        }
        // The last item still has 0.5 s of its slide left here, so a factor below about 0.84 would
        // bring the press down before it arrives.
        yield return new WaitSeconds(s * 0.6f);
        // Runs the opposite way to the peeler's press, from 0 to 100 and back. At factor 4 the
        // downstroke takes 1 s, and the items are flattened in its second half, from 0.5 to 1 s.
        _pressTween = WoodBlockFactoryAnimationController.PressTween(PressRenderer, 0f, 100f, s * 0.25f);
        yield return new WaitSeconds(s * 0.125f);
        foreach (var item in held)
        {
            var it = item;
            it.Transform.TweenScaleY(0f, s * 0.125f).OnComplete(() =>
            {
                if (!IsAlive(it)) return;
                Vanish(it);
                // The item is reused through the pool, so the height lost under the press is given
                // back.
                it.Transform.LocalScale = Vector3.One;
            });
        }
        yield return new WaitSeconds(s * 0.125f);
        PoofParticle?.Play();
        product.Transform.Position = ProductSpawnPoint?.Position ?? Transform.Position;
        product.Transform.TweenScale(1f, s * 0.2f);
        yield return new WaitSeconds(s * 0.25f);
        product.Transform.TweenMove(ProductEndPoint?.Position ?? Transform.Position, s * 0.25f);
        yield return new WaitSeconds(s * 0.35f);
        ThrowToOutput(product, output, s * 0.25f);
        yield return new WaitSeconds(s * 0.25f);
        done();
    }

    protected override void StopMachine()
    {
        _pressTween.Kill();
    }
}
