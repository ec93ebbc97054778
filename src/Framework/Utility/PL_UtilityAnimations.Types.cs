using System.Numerics;
using LootReach.Engine.Tweening;

namespace Pelmora.Utility;

public partial class PL_UtilityAnimations
{
    /// <summary>Kind of pop-in or pop-out.</summary>
    public enum PopOptions
    {
        /// <summary>Scale from 0 to 1 (pop-in) or to 0 (pop-out).</summary>
        DefaultScale = 0,

        /// <summary>Fade the canvas group or graphic.</summary>
        Fade = 1,

        /// <summary>Play one of <see cref="customAnimations"/>.</summary>
        CustomAnimation = 2,
    }

    /// <summary>What an element of a custom animation drives.</summary>
    public enum AnimationType
    {
        /// <summary>The local position.</summary>
        Move = 0,

        /// <summary>The local Euler angles (degrees, interpolated as numbers).</summary>
        Rotate = 1,

        /// <summary>The local scale.</summary>
        Scale = 2,
    }

    /// <summary>How an element's start and end values apply to the current value.</summary>
    public enum AnimationMode
    {
        /// <summary>The value's selected components are replaced.</summary>
        Absolute = 0,

        /// <summary>The value's selected components are added to the current ones.</summary>
        Relative = 1,
    }

    /// <summary>Axis mask of an element; the components of unset axes keep their current value.</summary>
    [Flags]
    public enum AnimationAxis
    {
        /// <summary>No axis.</summary>
        None = 0,

        /// <summary>The x component.</summary>
        X = 1,

        /// <summary>The y component.</summary>
        Y = 2,

        /// <summary>The z component.</summary>
        Z = 4,
    }

    /// <summary>One track of a custom animation: a move, rotation or scale from a start to an end value.</summary>
    public record struct AnimationElement
    {
        /// <summary>What the element drives.</summary>
        public AnimationType type;

        /// <summary>Absolute or relative values.</summary>
        public AnimationMode mode;

        /// <summary>Components the values apply to.</summary>
        public AnimationAxis axis;

        /// <summary>Start value (used unless <see cref="startFromCurrent"/>).</summary>
        public Vector3 startValue;

        /// <summary>Start from the value current at the call.</summary>
        public bool startFromCurrent;

        /// <summary>End value (used unless <see cref="endToCurrent"/>).</summary>
        public Vector3 endValue;

        /// <summary>End at the value current at the call.</summary>
        public bool endToCurrent;

        /// <summary>Easing curve of the element's tween.</summary>
        public Ease ease;

        /// <summary>The end value for <paramref name="current"/>: see <see cref="AnimationMode"/> and <see cref="axis"/>.</summary>
        public readonly Vector3 GetEndValue(Vector3 current) => endToCurrent ? current : Apply(current, endValue);

        /// <summary>The start value for <paramref name="current"/>, the same way as <see cref="GetEndValue"/>.</summary>
        public readonly Vector3 GetStartValue(Vector3 current) => startFromCurrent ? current : Apply(current, startValue);

        private readonly Vector3 Apply(Vector3 current, Vector3 value)
        {
            var relative = mode == AnimationMode.Relative;
            if ((axis & AnimationAxis.X) != 0)
            {
                current.X = relative ? current.X + value.X : value.X;
            }

            if ((axis & AnimationAxis.Y) != 0)
            {
                current.Y = relative ? current.Y + value.Y : value.Y;
            }

            if ((axis & AnimationAxis.Z) != 0)
            {
                current.Z = relative ? current.Z + value.Z : value.Z;
            }

            return current;
        }
    }

    /// <summary>An authored animation: elements that play together for <see cref="duration"/> seconds.</summary>
    public record struct Animation
    {
        /// <summary>Seconds the elements take (unless a call overrides it).</summary>
        public float duration;

        /// <summary>The tracks, started in array order in the same call.</summary>
        public AnimationElement[]? elements;
    }
}
