using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Keeps the values of the last sample by binding description ("Knob:localPosition.x").</summary>
internal sealed class RecordingSink : IAnimationSink
{
    public Dictionary<string, float> Values { get; } = [];

    public List<string> Order { get; } = [];

    public void Apply(AnimationClip clip, int bindingIndex, float value)
    {
        string key = clip.Bindings[bindingIndex].ToString();
        Values[key] = value;
        Order.Add(key);
    }

    public float this[string key] => Values[key];
}
