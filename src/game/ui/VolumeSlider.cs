using System.Numerics;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>A volume from 0 to 100 set by dragging the knob or tapping the groove; reports every change.</summary>
public class VolumeSlider : UiBox
{
    public const string SKIN_NAME = "ui://common/VolumeSlider";
    public const int MAX = 100;

    public UiNode? track, fill, knob;
    private int _value;
    private int _touch = -1;

    /// <summary>The value after a player's change (not after <see cref="value"/> is set by code).</summary>
    public event Action<int>? Changed;

    public int value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0, MAX);
            layout();
        }
    }

    protected override void OnBuilt()
    {
        base.OnBuilt();
        track = UiChildren.child<UiNode>(this, "track");
        fill = UiChildren.child<UiNode>(this, "fill");
        knob = UiChildren.child<UiNode>(this, "knob");
        TouchBegan += e =>
        {
            if (_touch >= 0) return;
            _touch = e.TouchId;
            drag(e.Position);
            e.StopPropagation();
        };
        TouchMoved += e =>
        {
            if (e.TouchId != _touch) return;
            drag(e.Position);
            e.StopPropagation();
        };
        TouchEnded += e => { if (e.TouchId == _touch) _touch = -1; };
        layout();
    }

    /// <summary>The value a point of the stage stands for along the groove.</summary>
    public int valueAt(Vector2 stagePoint)
    {
        float x = RootToLocal(stagePoint).X - track!.X;
        return (int)MathF.Round(Math.Clamp(x / MathF.Max(1, track.Width), 0, 1) * MAX);
    }

    private void drag(Vector2 stagePoint)
    {
        int v = valueAt(stagePoint);
        if (v == _value) return;
        value = v;
        Changed?.Invoke(_value);
    }

    private void layout()
    {
        if (track == null || fill == null || knob == null) return;
        float x = track.Width * _value / MAX;
        fill.SetSize(MathF.Max(fill.Height, x), fill.Height);
        fill.Visible = _value > 0;
        knob.SetPosition(track.X + x - knob.Width / 2, knob.Y);
    }
}
