using Aerofling.Platform.Tweening;
using Aerofling.Game.Framework;
using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// A factory's machine: performs one conversion in the scene. It takes the recipe's inputs from the
/// input pile one by one, makes them vanish, brings the product out, throws it onto the output pile's
/// free slot and then calls the completion step.
/// </summary>
public abstract class FactoryAnimationControllerBase : Behaviour
{
    /// <summary>A duration factor of the machines that use it: larger is slower.</summary>
    public float SpeedMultiply { get; set; } = 4f;

    /// <summary>Reports each input item the machine takes in, so the factory can keep what it holds.</summary>
    public Action<ResourceType>? InputTaken { get; set; }

    private RoutineHandle? _routine;

    /// <summary>Hides the product until the machine brings it out and starts the conversion's routine.</summary>
    public virtual void PlayAnimation(FactoryStackController inStackController, ResourceSet resourceSet, CollectableBehaviour product,
        FactoryStackController factoryStackController, Action callBack)
    {
        product.Transform.LocalScale = System.Numerics.Vector3.Zero;
        _routine = StartRoutine(Run(inStackController, resourceSet, product, factoryStackController, callBack));
    }

    /// <summary>One conversion: takes the inputs, runs the machine, throws the product and calls <paramref name="done"/> last.</summary>
    protected abstract IEnumerator Run(FactoryStackController input, ResourceSet set, CollectableBehaviour product, FactoryStackController output, Action done);

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
        StopMachine();
    }

    /// <summary>Stops the machine's own tweens when it is switched off.</summary>
    protected virtual void StopMachine()
    {
    }

    /// <summary>Takes one input item and reports it.</summary>
    protected CollectableBehaviour? Take(FactoryStackController input, ResourceType type)
    {
        var item = input.GetResource(type);
        if (item is not null) InputTaken?.Invoke(type);
        return item;
    }

    /// <summary>Hides an item: it is free again in the pool.</summary>
    protected static void Vanish(CollectableBehaviour? item)
    {
        if (item is null || !IsAlive(item)) return;
        item.Transform.KillTweens();
        if (ObjectPoolController.Instance is { } pool) pool.Return(item.SceneObject);
        else item.SceneObject.SetActive(false);
    }

    /// <summary>Throws the product onto the output pile's free slot and sets it exactly there when it lands.</summary>
    protected static void ThrowToOutput(CollectableBehaviour product, FactoryStackController output, float duration)
    {
        var type = product.ResourceType;
        var target = output.GetFreePoint(type)?.Position ?? output.Transform.Position;
        product.Transform.TweenJump(target, 1f, 1, duration).OnComplete(() =>
        {
            if (IsAlive(product) && output.GetFreePoint(type) is { } slot) product.Transform.Position = slot.Position;
        });
    }
}
