using System.Numerics;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>
/// Stands in for an animation state machine: named bool, int, float and trigger parameters,
/// and authored reactions that run when a parameter changes — usually a tween of a child
/// transform (a door swinging open while "Upper Door" is true).
/// </summary>
/// <remarks>
/// Parameters are declared by the <c>Add…</c> methods or by binding a reaction to them.
/// Setting or reading an undeclared parameter, or one of another kind, logs one warning per
/// name and does nothing (reads give the default). Bool, int and float reactions run, in the
/// order they were added, only when the value actually changes. A trigger stays set until a
/// reaction consumes it (at once, when reactions are bound) or <see cref="ResetTrigger"/>.
/// Reactions run whether or not the animator is enabled; their tweens belong to the part they
/// move and stop with it.
/// </remarks>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private HashSet<string>? _warned;

    /// <summary>Reaction tweens run on real time, so they play while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Declares a parameter; a second declaration of the same name keeps the first.</summary>
    public Animator AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (!_parameters.ContainsKey(name))
        {
            _parameters.Add(name, new Parameter(type, type == AnimatorParameterType.Trigger ? 0f : defaultValue));
        }

        return this;
    }

    /// <summary>Declares a bool parameter.</summary>
    public Animator AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Declares an int parameter.</summary>
    public Animator AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>Declares a float parameter.</summary>
    public Animator AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Declares a trigger parameter.</summary>
    public Animator AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>True when a parameter of that name is declared.</summary>
    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>The bool parameter's value (false when undeclared).</summary>
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is { } p && p.Value != 0f;

    /// <summary>Sets a bool parameter; its reactions run when the value changes.</summary>
    public void SetBool(string name, bool value) => Write(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>The int parameter's value (0 when undeclared).</summary>
    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int) is { } p ? (int)p.Value : 0;

    /// <summary>Sets an int parameter; its reactions run when the value changes.</summary>
    public void SetInteger(string name, int value) => Write(name, AnimatorParameterType.Int, value);

    /// <summary>The float parameter's value (0 when undeclared).</summary>
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Value ?? 0f;

    /// <summary>Sets a float parameter; its reactions run when the value changes.</summary>
    public void SetFloat(string name, float value) => Write(name, AnimatorParameterType.Float, value);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Find(name, AnimatorParameterType.Trigger) is { } p && p.Value != 0f;

    /// <summary>Sets a trigger; bound reactions consume it at once.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is not { } p)
        {
            return;
        }

        if (p.Reactions.Count == 0)
        {
            p.Value = 1f;
            return;
        }

        p.Value = 0f;
        var count = p.Reactions.Count;
        for (var i = 0; i < count && i < p.Reactions.Count; i++)
        {
            Run(p.Reactions[i], 0f);
        }
    }

    /// <summary>Clears a trigger that no reaction consumed.</summary>
    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p)
        {
            p.Value = 0f;
        }
    }

    /// <summary>Runs <paramref name="reaction"/> with the new value whenever the bool changes (declares it if needed).</summary>
    public Animator OnBool(string name, Action<bool> reaction) => AddReaction(name, AnimatorParameterType.Bool, reaction);

    /// <summary>Runs <paramref name="reaction"/> whenever the int changes.</summary>
    public Animator OnInteger(string name, Action<int> reaction) => AddReaction(name, AnimatorParameterType.Int, reaction);

    /// <summary>Runs <paramref name="reaction"/> whenever the float changes.</summary>
    public Animator OnFloat(string name, Action<float> reaction) => AddReaction(name, AnimatorParameterType.Float, reaction);

    /// <summary>Runs <paramref name="reaction"/> whenever the trigger is set (consuming it).</summary>
    public Animator OnTrigger(string name, Action reaction) => AddReaction(name, AnimatorParameterType.Trigger, reaction);

    /// <summary>Removes a reaction added with the same delegate instance; false when it was not there.</summary>
    public bool RemoveReaction(string name, Delegate reaction) =>
        _parameters.TryGetValue(name, out var p) && p.Reactions.Remove(reaction);

    /// <summary>
    /// Authored pose reaction: while the bool is true <paramref name="part"/> turns to
    /// <paramref name="openEuler"/> (local Euler degrees), while false to
    /// <paramref name="closedEuler"/>, over <paramref name="duration"/> seconds. A change
    /// mid-swing turns back from where the part is.
    /// </summary>
    public Animator BindBoolToLocalRotation(string name, Transform part, Vector3 closedEuler, Vector3 openEuler, float duration, Ease ease = Ease.Unset)
    {
        var pose = new PoseReaction(this, part, duration, ease, rotate: true, closedEuler, openEuler);
        return OnBool(name, pose.Handler);
    }

    /// <summary>Authored pose reaction that slides <paramref name="part"/>'s local position between two points (drawers).</summary>
    public Animator BindBoolToLocalPosition(string name, Transform part, Vector3 closedPosition, Vector3 openPosition, float duration, Ease ease = Ease.Unset)
    {
        var pose = new PoseReaction(this, part, duration, ease, rotate: false, closedPosition, openPosition);
        return OnBool(name, pose.Handler);
    }

    private Animator AddReaction(string name, AnimatorParameterType type, Delegate reaction)
    {
        AddParameter(name, type);
        var p = _parameters[name];
        if (p.Type != type)
        {
            Warn(name, "is not a " + type.ToString().ToLowerInvariant() + " parameter");
            return this;
        }

        p.Reactions.Add(reaction);
        return this;
    }

    private void Write(string name, AnimatorParameterType type, float value)
    {
        if (Find(name, type) is not { } p || p.Value.Equals(value))
        {
            return;
        }

        p.Value = value;
        var count = p.Reactions.Count;
        for (var i = 0; i < count && i < p.Reactions.Count; i++)
        {
            Run(p.Reactions[i], value);
        }
    }

    private void Run(Delegate reaction, float value)
    {
        try
        {
            switch (reaction)
            {
                case Action<bool> b:
                    b(value != 0f);
                    break;
                case Action<int> n:
                    n((int)value);
                    break;
                case Action<float> f:
                    f(value);
                    break;
                case Action a:
                    a();
                    break;
            }
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, this);
        }
    }

    private Parameter? Find(string name, AnimatorParameterType type)
    {
        if (!_parameters.TryGetValue(name, out var p))
        {
            Warn(name, "does not exist");
            return null;
        }

        if (p.Type != type)
        {
            Warn(name, "is not a " + type.ToString().ToLowerInvariant() + " parameter");
            return null;
        }

        return p;
    }

    private void Warn(string name, string problem)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name))
        {
            var where = GameObject.Path;
            Runtime.Log.Warning($"Animator on {where}: parameter \"{name}\" {problem}.");
        }
    }

    private sealed class Parameter(AnimatorParameterType type, float value)
    {
        public AnimatorParameterType Type { get; } = type;

        public float Value { get; set; } = value;

        public List<Delegate> Reactions { get; } = [];
    }

    private sealed class PoseReaction
    {
        private readonly Animator _owner;
        private readonly Transform _part;
        private readonly float _duration;
        private readonly Ease _ease;
        private readonly bool _rotate;
        private readonly Vector3 _closed;
        private readonly Vector3 _open;
        private Tween _running;

        public PoseReaction(Animator owner, Transform part, float duration, Ease ease, bool rotate, Vector3 closed, Vector3 open)
        {
            _owner = owner;
            _part = part;
            _duration = duration;
            _ease = ease;
            _rotate = rotate;
            _closed = closed;
            _open = open;
            Handler = Apply;
        }

        public Action<bool> Handler { get; }

        private void Apply(bool open)
        {
            _running.Kill();
            if (!_part.Exists())
            {
                return;
            }

            var target = open ? _open : _closed;
            if (_duration <= 0f)
            {
                if (_rotate)
                {
                    _part.LocalRotation = MathUtil.Euler(target);
                }
                else
                {
                    _part.LocalPosition = target;
                }

                return;
            }

            _running = _rotate
                ? _part.TweenLocalRotation(MathUtil.Euler(target), _duration)
                : _part.TweenLocalPosition(target, _duration);
            _running.SetEase(_ease).SetUpdate(_owner.UnscaledTime);
        }
    }
}
