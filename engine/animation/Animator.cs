using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Animation;

/// <summary>
/// Named float, bool and trigger parameters and named states on layers, each state with a length. The animator
/// only keeps time; figures and views read the parameters and the state time in <see cref="Updated"/> (raised after
/// each frame's updates) and turn them into motion themselves. Parameters and states must be declared first:
/// setting an unknown name is ignored, reading one gives the default.
/// </summary>
public sealed class Animator : Component
{
    // copied with the figure (a copy must not share its flags and state times with the original)
    [Serializable]
    private sealed class Parameter
    {
        public AnimatorParameterType Type;
        public float Value;
    }

    [Serializable]
    private sealed class State
    {
        public required string Name;
        public float Length;
        public bool Loop;
    }

    [Serializable]
    private sealed class Layer
    {
        public readonly Dictionary<string, State> States = new(StringComparer.Ordinal);
        public State? Current;
        public float Time;
    }

    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    private readonly List<Layer> layers = new();
    private float speed = 1f;

    /// <summary>Playback speed; negative plays states backwards.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Animator speed is not a number");
            speed = value;
        }
    }

    /// <summary>Raised every frame the animator runs, after its states advanced.</summary>
    public event Action<Animator>? Updated;

    /// <summary>Log a line when an unknown state is played (off for quiet tests).</summary>
    public bool WarnUnknownNames { get; set; } = true;

    // ------------------------------------------------------------------ declaration

    public Animator AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public Animator AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public Animator AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private Animator AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = new Parameter { Type = type, Value = value };
        return this;
    }

    public bool HasParameter(string name) => name != null && parameters.ContainsKey(name);

    /// <summary>Declares a state of <paramref name="lengthSeconds"/>; the first state of a layer is where it starts.</summary>
    public Animator AddState(string name, float lengthSeconds, bool loop = true, int layer = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"State '{name}' needs a positive length");
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer));
        while (layers.Count <= layer) layers.Add(new Layer());
        var l = layers[layer];
        var s = new State { Name = name, Length = lengthSeconds, Loop = loop };
        l.States[name] = s;
        l.Current ??= s;
        return this;
    }

    public bool HasState(string name, int layer = 0)
        => name != null && layer >= 0 && layer < layers.Count && layers[layer].States.ContainsKey(name);

    // ------------------------------------------------------------------ parameters

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is { } p) p.Value = value;
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Value ?? 0f;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } p) p.Value = value ? 1f : 0f;
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.Value > 0.5f;

    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Value = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Value = 0f;
    }

    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterType.Trigger)?.Value > 0.5f;

    /// <summary>True once per <see cref="SetTrigger"/>: the reader that acts on the trigger clears it.</summary>
    public bool ConsumeTrigger(string name)
    {
        var p = Find(name, AnimatorParameterType.Trigger);
        if (p == null || p.Value < 0.5f) return false;
        p.Value = 0f;
        return true;
    }

    private Parameter? Find(string name, AnimatorParameterType type)
        => name != null && parameters.TryGetValue(name, out var p) && p.Type == type ? p : null;

    // ------------------------------------------------------------------ states

    /// <summary>Switches <paramref name="layer"/> to <paramref name="state"/> at <paramref name="normalizedTime"/> of its length.
    /// Unknown states are ignored.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (layer < 0 || layer >= layers.Count || state == null || !layers[layer].States.TryGetValue(state, out var s))
        {
            if (WarnUnknownNames) Log.Write($"Animator {Name}: no state '{state}' on layer {layer}");
            return;
        }
        var l = layers[layer];
        l.Current = s;
        l.Time = (float.IsNaN(normalizedTime) ? 0f : normalizedTime) * s.Length;
    }

    public string? CurrentState(int layer = 0) => layer >= 0 && layer < layers.Count ? layers[layer].Current?.Name : null;

    public bool IsInState(string state, int layer = 0) => CurrentState(layer) == state;

    /// <summary>Time in the current state over its length: grows past 1 (and below 0) in looping states, held in [0, 1] otherwise.</summary>
    public float NormalizedTime(int layer = 0)
    {
        if (layer < 0 || layer >= layers.Count || layers[layer].Current is not { } s) return 0f;
        return layers[layer].Time / s.Length;
    }

    /// <summary>Where in one cycle of the current state the layer is, in [0, 1).</summary>
    public float Phase(int layer = 0)
    {
        float t = NormalizedTime(layer);
        float f = t - MathF.Floor(t);
        return f >= 1f ? 0f : f;
    }

    public float CurrentStateLength(int layer = 0)
        => layer >= 0 && layer < layers.Count && layers[layer].Current is { } s ? s.Length : 0f;

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime * speed;
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            if (l.Current is not { } s) continue;
            l.Time += dt;
            if (!s.Loop) l.Time = Math.Clamp(l.Time, 0f, s.Length);
        }
        Updated?.Invoke(this);
    }
}
