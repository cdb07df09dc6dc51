/*
 * Pairs a getter and setter for one camera property with an end value and duration, and has the
 * TweenManager for that camera create the tween. The accessors capture nothing, so each is built
 * once and shared by all cameras.
 */
using System.Numerics;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Cameras;

/// <summary>Tweens of camera properties; the camera is the target (scaled time unless set otherwise).</summary>
public static class CameraTweens
{
    private static readonly TweenAccessor<Vector3> FollowOffset =
        TweenAccessors.Create<VirtualCamera, Vector3>(static c => c.FollowOffset, static (c, v) => c.FollowOffset = v);

    /// <summary>
    /// The property clamps to 1..179, so a tween towards 200 leaves it at 179.
    /// </summary>
    private static readonly TweenAccessor<float> VirtualFieldOfView =
        TweenAccessors.Create<VirtualCamera, float>(static c => c.FieldOfView, static (c, v) => c.FieldOfView = v);

    private static readonly TweenAccessor<float> CameraFieldOfView =
        TweenAccessors.Create<Camera, float>(static c => c.FieldOfView, static (c, v) => c.FieldOfView = v);

    public static Tween TweenFollowOffset(this VirtualCamera camera, Vector3 end, float duration) =>
        TweenManager.For(camera).CreateValue<Vector3, Vector3Math>(camera, FollowOffset, null, null, end, duration);

    public static Tween TweenFieldOfView(this VirtualCamera camera, float end, float duration) =>
        TweenManager.For(camera).CreateValue<float, FloatMath>(camera, VirtualFieldOfView, null, null, end, duration);

    /// <summary>
    /// While an enabled CameraBrain on the same object has a live virtual camera, it overwrites
    /// this value each frame after the late tweens; tween the virtual camera there.
    /// </summary>
    public static Tween TweenFieldOfView(this Camera camera, float end, float duration) =>
        TweenManager.For(camera).CreateValue<float, FloatMath>(camera, CameraFieldOfView, null, null, end, duration);
}
