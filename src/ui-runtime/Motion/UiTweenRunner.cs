/*
 * Keeps running tweens in a list and drives them from Advance, which removes finished ones after
 * the pass. The typed helpers all reduce to the Vector4 form of Value, packing their numbers into
 * its components. Killing a tween only marks it done, so it can stay listed until the next
 * Advance, and queries skip it.
 */
using System.Numerics;

namespace Zelt.UiRuntime;

/// <summary>The tweens of one stage, advanced once per frame.</summary>
public sealed class UiTweenRunner
{
    private readonly List<UiTween> _tweens = new();

    public int Count => _tweens.Count(t => !t.IsDone);

    public UiTween Value(object? target, Vector4 from, Vector4 to, float duration, Action<Vector4> update)
    {
        var t = new UiTween(target, from, to, duration, update);
        _tweens.Add(t);
        return t;
    }

    public UiTween Value(object? target, float from, float to, float duration, Action<float> update) =>
        Value(target, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, v => update(v.X));

    /// <summary>
    /// The start is read here, at the call, so a delay set later does not pick up movement made
    /// meanwhile.
    /// </summary>
    public UiTween Move(UiNode node, Vector2 to, float duration) =>
        Value(node, new Vector4(node.X, node.Y, 0, 0), new Vector4(to.X, to.Y, 0, 0), duration, v => node.SetPosition(v.X, v.Y));

    public UiTween Fade(UiNode node, float to, float duration) =>
        Value(node, node.Alpha, to, duration, a => node.Alpha = a);

    public UiTween Scale(UiNode node, Vector2 to, float duration) =>
        Value(node, new Vector4(node.ScaleX, node.ScaleY, 0, 0), new Vector4(to.X, to.Y, 0, 0), duration, v => node.SetScale(v.X, v.Y));

    public bool IsTweening(object target) => _tweens.Any(t => !t.IsDone && ReferenceEquals(t.Target, target));

    /// <summary>Stops every tween of a target (jumping them to their ends when asked).</summary>
    public void KillFor(object target, bool complete = false)
    {
        // Walks a copy, because a completion handler run by Kill may add tweens to the list.
        foreach (UiTween t in _tweens.ToArray())
            if (!t.IsDone && ReferenceEquals(t.Target, target)) t.Kill(complete);
    }

    public void Advance(float dt, float unscaledDt)
    {
        // Tweens made by completion handlers start next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Advance(dt, unscaledDt);
        // Removal waits until the loop is over, so indexes stay steady while tweens finish.
        _tweens.RemoveAll(t => t.IsDone);
    }

    public void Clear()
    {
        foreach (UiTween t in _tweens.ToArray()) t.Kill();
        _tweens.Clear();
    }
}
